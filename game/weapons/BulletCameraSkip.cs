using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>Ends a running bullet camera at once: normal time and the player's own view back.</summary>
public static class BulletCameraSkip
{
    /// <summary>True when there was a bullet camera or a slow motion to end.</summary>
    public static bool Skip(Runtime runtime)
    {
        var cam = runtime.Instance<AS_ActionCamera>();
        if (cam == null || cam.IsDestroyed) return false;
        if (!cam.InAction && cam.timeScaleTarget >= 1f && runtime.Clock.TimeScale >= 1f) return false;
        cam.ClearTarget();
        cam.TimeSetNow(1f);
        return true;
    }
}
