using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Promo;

namespace Ridgeshot.Game.Mission;

/// <summary>Reports the strength of each collision of its object.</summary>
public sealed class BounceCounter : Behaviour
{
    /// <summary>The cloud data connector that receives the reports; optional.</summary>
    public RemoteDataConnector? conn;
    public bool trackBounces = true;

    protected override void OnContactBegan(Contact contact)
    {
        if (!trackBounces || conn == null) return;
        conn.SaveDataOnTheCloud(Object.Name, contact.RelativeSpeed);
    }
}
