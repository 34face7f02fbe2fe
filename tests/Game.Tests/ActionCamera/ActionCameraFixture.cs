using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ActionCamera;

/// <summary>A stand-in hit zone: what the bullet's look-ahead meets on an animal.</summary>
public sealed class ZoneStandIn : Behaviour { }

/// <summary>
/// A stand-in bullet that flies straight along its forward axis on physics steps and reports to its
/// preset the way the real bullet does: a preset at creation, the spawn look-ahead when it launches,
/// the flight look-ahead once within 40 units, the hit, and the end of the bullet.
/// </summary>
public sealed class BulletStandIn : Behaviour
{
    public float Speed = 1500f;
    public ZoneStandIn? Target;
    /// <summary>Distance along the flight at which scenery stops the bullet; 0 for none.</summary>
    public float SceneryAt;
    public AS_ActionPreset? Preset;
    public bool Finished;
    public bool Detected;
    public long HitFrame = -1;
    Vector3 start;

    protected override void OnCreated()
    {
        var cam = Runtime.FindFirst<AS_ActionCamera>(includeInactive: true);
        Preset = cam?.GetPresets();
        Preset?.Shoot(Object);
    }

    protected override void OnStarted()
    {
        start = Transform.Position;
        if (Target != null && Preset != null && Ahead(2000f)) Preset.FirstDetected(this, Target, Target.Transform.Position);
    }

    protected override void OnPhysicsStep()
    {
        if (Finished) return;
        Transform.Position += Transform.Forward * Speed * Time.DeltaTime;
        float travelled = Vector3.Distance(start, Transform.Position);
        if (SceneryAt > 0f && travelled >= SceneryAt)
        {
            Transform.Position = start + Transform.Forward * SceneryAt;
            var cam = Runtime.FindFirst<AS_ActionCamera>(includeInactive: true);
            if (cam != null) { cam.ClearTarget(); cam.TimeSet(1f); }
            Finish();
            return;
        }
        if (Target == null) return;
        float toTarget = Vector3.Dot(Target.Transform.Position - Transform.Position, Transform.Forward);
        if (toTarget <= 0f)
        {
            Transform.Position = Target.Transform.Position;
            HitFrame = Time.FrameCount;
            Preset?.TargetHited(this, Target, Target.Transform.Position);
            Finish();
            return;
        }
        if (!Detected && toTarget <= 40f)
        {
            Detected = true;
            Preset?.TargetDetected(this, Target, Target.Transform.Position);
        }
    }

    void Finish()
    {
        Finished = true;
        Preset?.OnBulletDestroy();
    }

    bool Ahead(float reach)
    {
        float d = Vector3.Dot(Target!.Transform.Position - Transform.Position, Transform.Forward);
        return d > 0f && d <= reach;
    }
}

/// <summary>Writes the time scale every frame, as the pause controllers do.</summary>
public sealed class PauseStandIn : Behaviour
{
    public bool Paused;
    protected override void OnFrame() => Time.TimeScale = Paused ? 0f : 1f;
}

/// <summary>A player view, the bullet camera with its presets, and a deer 300 units down the line of fire.</summary>
public sealed class ActionCameraFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public Camera PlayerView = null!;
    public AudioListener PlayerEars = null!;
    public AS_ActionCamera Cam = null!;
    public ZoneStandIn Deer = null!;
    public PauseStandIn? Pause;

    public Runtime Runtime => Host.Runtime;

    public static ActionCameraFixture With(Func<SceneObject, AS_ActionPreset[]> presets, float deerDistance = 300f,
        bool pauseFirst = false, bool pauseLast = false)
    {
        var f = new ActionCameraFixture();
        f.Host.Build(rt =>
        {
            if (pauseFirst) f.Pause = rt.Create("Pause").Add<PauseStandIn>();
            var player = rt.Create("FPSCamera");
            f.PlayerView = player.Add<Camera>();
            f.PlayerEars = player.Add<AudioListener>();
            var camObj = rt.Create("ActionCamera");
            camObj.Transform.Position = new Vector3(0f, 5f, -20f);
            camObj.Add<Camera>().Enabled = false;
            f.Cam = camObj.Add<AS_ActionCamera>();
            f.Cam.ActionPresets.AddRange(presets(camObj));
            var deer = rt.Create("Deer");
            deer.Transform.Position = new Vector3(0f, 0f, deerDistance);
            var zone = rt.Create("Body", deer);
            zone.Tag = "hit_body";
            f.Deer = zone.Add<ZoneStandIn>();
            if (pauseLast) f.Pause = rt.Create("Pause").Add<PauseStandIn>();
        });
        f.Host.Step();
        return f;
    }

    public static ActionCameraFixture With<TPreset>(float deerDistance = 300f) where TPreset : AS_ActionPreset, new() =>
        With(o => new AS_ActionPreset[] { o.Add<TPreset>() }, deerDistance);

    /// <summary>Fires a stand-in bullet from the origin along +z between two frames.</summary>
    public BulletStandIn Fire(float speed = 1500f, float sceneryAt = 0f, bool atDeer = true)
    {
        BulletStandIn b = null!;
        Host.Build(rt =>
        {
            var o = rt.Create("Bullet");
            b = o.Add<BulletStandIn>();
            b.Speed = speed;
            b.SceneryAt = sceneryAt;
            b.Target = atDeer ? Deer : null;
        });
        return b;
    }

    public bool PlayerViewBack => PlayerView.Enabled && PlayerEars.Enabled && Cam.MainCamera is { Enabled: false };

    public void Dispose() => Host.Dispose();
}
