using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// Sets up the sound pool of the phone's native side with the app's current activity. The desktop's
/// bridge has no native side: each call logs and returns nothing, and the set-up stops there.
/// </summary>
public sealed class SoundPoolInit : Behaviour
{
    public string playerClass = "GamePlayerActivity";
    public string soundPoolClass = "GameSoundPool";

    object? activity;
    object? soundPool;

    public object? SoundPool => soundPool;

    protected override void OnStarted()
    {
        var native = Runtime.Platform.Native;
        activity = native.Call(playerClass, "currentActivity");
        if (activity == null) { Log.Info("sound pool: no native activity, nothing to set up"); return; }
        soundPool = native.Call(soundPoolClass, "new");
        if (soundPool == null) { Log.Info("sound pool: the native sound pool could not be created"); return; }
        native.Call(soundPoolClass, "initSound", soundPool, activity);
    }
}
