using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The player's way out of a running bullet camera: normal time at once, the player's own view back
/// and the mission clock running again. The bullets in flight lose their camera preset, so their hit
/// cannot start it again.
/// </summary>
public static class BulletCameraSkip
{
    /// <summary>The bullet camera has the screen or the time slowed.</summary>
    public static bool Running(Runtime runtime)
    {
        var cam = runtime.Instance<AS_ActionCamera>();
        return cam != null && cam.Object.ActiveInHierarchy && (cam.InAction || cam.SlowScale != 1f);
    }

    /// <summary>Skips a running bullet camera; false (and nothing done) when none runs.</summary>
    public static bool Skip(Runtime runtime)
    {
        if (!Running(runtime)) return false;
        var cam = runtime.Instance<AS_ActionCamera>()!;
        var bullets = new List<AS_Bullet>();
        runtime.FindAll(bullets);
        foreach (var b in bullets) b.actionPreset = null;
        cam.EndSlowMotionNow();
        cam.ClearTarget();
        runtime.Log.Info("bullet camera skipped");
        return true;
    }
}
