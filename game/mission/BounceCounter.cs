using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Game.Mission;

/// <summary>Where a <see cref="BounceCounter"/> sends its reports: the cloud data connector of the promotion code.</summary>
public interface ICloudDataConnector
{
    void SaveDataOnTheCloud(string name, float value);
}

/// <summary>Reports the strength of each collision of its object.</summary>
public sealed class BounceCounter : Behaviour
{
    public ICloudDataConnector? conn;
    public bool trackBounces = true;

    protected override void OnContactBegan(Contact contact)
    {
        if (!trackBounces || conn == null) return;
        conn.SaveDataOnTheCloud(Object.Name, contact.RelativeSpeed);
    }
}
