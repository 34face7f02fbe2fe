using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.EndToEnd;

/// <summary>The real gameplay scene, headless, with a hand on the player's look and the rack.</summary>
sealed class GameplayFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public GameplayScene Scene = null!;

    public GameplayFixture(ulong seed = 7, bool tutorialSeen = true)
    {
        var prefs = new MemoryPreferences();
        if (tutorialSeen) prefs.SetInt(PrefKeys.ShowTutorial, 1);
        Host = new HeadlessHost(seed, prefs, GameScenes.CreateBuildList());
        Host.Build(rt => Scene = GameplaySceneBuilder.Build(rt));
    }

    public Runtime Runtime => Host.Runtime;
    public MissionManager Mission => Runtime.Instance<MissionManager>()!;
    public GunHanddle Rack => Scene.Player.Get<GunHanddle>()!;
    public FPSController Look => Scene.Player.Get<FPSController>()!;
    public Vector3 Eye => Scene.LookCamera.Transform.Position;

    /// <summary>Turns the look straight onto <paramref name="target"/> and lets the smoothing settle.</summary>
    public void AimAt(Vector3 target)
    {
        for (int i = 0; i < 120; i++)
        {
            var d = target - Eye;
            float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
            float pitch = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
            var look = Look;
            // The look's yaw is relative to the body, which faces +z in the level.
            look.rotationX = look.rotationXtemp = yaw;
            look.rotationY = look.rotationYtemp = pitch;
            look.stunY = 0f;
            Host.Step();
            if (Vector3.Dot(Vector3.Normalize(target - Eye), Scene.LookCamera.Transform.Forward) > 0.999999f) return;
        }
    }

    /// <summary>A spot on the ground <paramref name="distance"/> ahead, with a clear line from the eye to a point at deer height over it.</summary>
    public Vector3 ClearSpot(float distance, float height = 1f)
    {
        var hits = new List<RayHit>();
        for (float yaw = 0f; yaw < 360f; yaw += 2.5f)
        {
            float r = yaw * MathUtil.Deg2Rad;
            float x = Eye.X + MathF.Sin(r) * distance, z = Eye.Z + MathF.Cos(r) * distance;
            if (!Runtime.Physics.TryGetGroundHeight(x, z, out float ground)) continue;
            var spot = new Vector3(x, ground, z);
            var aim = spot + new Vector3(0f, height, 0f);
            var dir = aim - Eye;
            float len = dir.Length();
            // Nothing in the way, and the ground a little below the line all along.
            if (Blocked(Eye, dir / len, len + 5f, hits)) continue;
            var under = aim - new Vector3(0f, 0.6f, 0f) - Eye;
            if (Blocked(Eye, Vector3.Normalize(under), under.Length(), hits)) continue;
            return spot;
        }
        throw new InvalidOperationException("no clear spot in front of the player");
    }

    /// <summary>Something other than the player's own capsule lies on the ray.</summary>
    public bool Blocked(Vector3 from, Vector3 dir, float length, List<RayHit> hits)
    {
        int n = Runtime.Physics.RaycastAll(from, dir, length, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        for (int i = 0; i < n; i++) if (hits[i].Collider.Object.Tag != "Player") return true;
        return false;
    }

    /// <summary>A herd of the first tier on the spot, every deer standing still (no clips, no walking), so its zones stay put.</summary>
    public SceneObject StandingHerd(Vector3 at)
    {
        var herd = Runtime.Spawn(Scene.HerdTemplates[0], at, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        for (int i = 0; i < herd.Transform.ChildCount; i++)
        {
            var deer = herd.Transform.GetChild(i).Object;
            deer.Get<Ridgeshot.Engine.Animation.ClipPlayer>()!.Enabled = false;
            deer.Get<Ridgeshot.Game.Animals.DeerMovement>()!.Enabled = false;
        }
        Host.Step();
        return herd;
    }

    /// <summary>The first thing on the ray other than the player's own capsule.</summary>
    public RayHit? FirstHit(Vector3 from, Vector3 dir, float length)
    {
        var hits = new List<RayHit>();
        int n = Runtime.Physics.RaycastAll(from, dir, length, hits, AS_Bullet.ignoreWalkThru, includeTriggers: true);
        for (int i = 0; i < n; i++) if (hits[i].Collider.Object.Tag != "Player") return hits[i];
        return null;
    }

    public void Dispose() => Host.Dispose();
}
