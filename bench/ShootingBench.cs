using System.Numerics;
using System.Reflection;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Bench;

/// <summary>
/// The bullet in the real level: the cost of one physics step of a bullet in flight (its rays included),
/// and the bytes one shot allocates from the trigger pull to the bullet's removal.
/// </summary>
public static class ShootingBench
{
    public static void Run()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        using var host = new HeadlessHost(seed: 5, preferences: prefs, buildList: GameScenes.CreateBuildList());
        GameplayScene scene = null!;
        host.Build(rt => scene = GameplaySceneBuilder.Build(rt));
        host.RunSeconds(2);
        // The mission's clock would end the scene long before the samples are taken.
        rt0(host).Instance<Ridgeshot.Game.Mission.MissionManager>()!.missionTime = 1e9f;

        var rt = host.Runtime;
        var rack = scene.Player.Get<GunHanddle>()!;
        var gun = rack.CurrentGun!;
        var eye = scene.LookCamera.Transform;

        Measure.Print("shooting.bullet_step_us", BulletStep(host, Ridgeshot.Game.Content.RifleCatalogue.Rifles[rack.GunIndex].MuzzleVelocity, eye));
        Measure.Print("shooting.alloc_bytes_per_shot", AllocPerShot(host, rack, gun));
        _ = rt;
    }

    static Runtime rt0(HeadlessHost h) => h.Runtime;

    /// <summary>A bullet flown by hand over the valley at the rifle's muzzle speed, one physics step per sample.</summary>
    static double BulletStep(HeadlessHost host, float muzzleVelocity, Transform eye)
    {
        var rt = host.Runtime;
        var start = eye.Position;
        // Level with the eye across the valley: the rays sweep the level's tree of colliders but meet nothing.
        var dir = Vector3.Normalize(new Vector3(0f, 0.02f, 1f));
        // A bullet without a body of its own, so the stretch it checks is the hand-moved one; with a body it
        // checks the segment the solver flew it, which this loop never runs.
        var obj = rt.Create("Bench bullet");
        obj.Tag = "Bullet";
        obj.Transform.Position = start;
        obj.Transform.Rotation = MathUtil.LookRotation(dir);
        var bullet = obj.Add<AS_Bullet>();
        bullet.MuzzleVelocity = muzzleVelocity;
        host.Step();
        var step = (Action)Delegate.CreateDelegate(typeof(Action), bullet,
            typeof(AS_Bullet).GetMethod("OnPhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!);
        float perStep = bullet.MuzzleVelocity * rt.Clock.PhysicsStep;
        float travelled = 0f;
        var position = start;

        void Fly()
        {
            travelled += perStep;
            if (travelled > 400f) { travelled = perStep; position = start; bullet.latestPosition = start; }
            position += dir * perStep;
            obj.Transform.Position = position;
            step();
        }

        // Long enough a warm-up for the code to reach its final compiled form.
        for (int i = 0; i < 40000; i++) Fly();
        if (bullet.destroyed) throw new InvalidOperationException("the bench bullet struck something; its path must stay clear");
        double us = Measure.MedianMicros(20000, Fly);

        // The same stretch as one bare every-hit ray, in the same run: the ratio holds on a noisy machine.
        var hits = new List<Ridgeshot.Engine.Physics.RayHit>();
        var from = start;
        void Ray()
        {
            from += dir * perStep;
            if (Vector3.Distance(from, start) > 400f) from = start;
            rt.Physics.RaycastAll(from - dir * perStep, dir, perStep, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        }
        for (int i = 0; i < 40000; i++) Ray();
        double ray = Measure.MedianMicros(20000, Ray);
        Measure.Print("shooting.bullet_step_per_raycast", ray > 0 ? us / ray : 0);
        return us;
    }

    /// <summary>Frames with one shot into the sky, less the same frames without one.</summary>
    static double AllocPerShot(HeadlessHost host, GunHanddle rack, Gun gun)
    {
        const int Frames = 240;   // past the bullet's own lifetime of 3 s and its removal
        var look = rack.Object.Get<Ridgeshot.Game.Controls.FPSController>()!;
        look.rotationY = look.rotationYtemp = 40f;
        host.Run(120);

        void Ready()
        {
            gun.gunState = GunState.Ready;
            gun.AmmoIn = 1;
            gun.Clip = gun.ClipSize;
            gun.timefire = -100f;
        }

        void Quiet() { Ready(); host.Run(Frames); }
        void Shot() { Ready(); rack.Shoot(); host.Run(Frames); }

        for (int i = 0; i < 3; i++) { Shot(); Quiet(); }
        double quiet = Measure.AllocatedPerRun(8, Quiet);
        double shot = Measure.AllocatedPerRun(8, Shot);
        Measure.Print("shooting.alloc_bytes_per_quiet_frame", quiet / Frames);
        return shot - quiet;
    }
}
