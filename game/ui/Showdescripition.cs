using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Makes a panel grow from nothing to full size each time it is shown. Runs on scaled time, so it
/// stands still while the game is frozen; it ends on the last frame before <see cref="duration"/>,
/// which leaves the panel just under full size.
/// </summary>
public sealed class Showdescripition : Behaviour
{
    public float duration = 0.5f;
    public Vector3 finalScales = Vector3.One;

    double startTime;
    Routine? growing;

    protected override void OnActivated()
    {
        StopRoutine(growing);
        growing = StartRoutine(Grow());
    }

    IEnumerator<Wait> Grow()
    {
        startTime = Time.Time;
        while (true)
        {
            float elapsed = (float)(Time.Time - startTime);
            if (elapsed >= duration) yield break;
            Transform.LocalScale = Vector3.Lerp(Vector3.Zero, Vector3.One, elapsed / duration);
            yield return Wait.NextFrame;
        }
    }
}
