/*
 * Shoots real bullets in the loaded gameplay scene and checks that the player's view and normal
 * time return, after each preset and after a pause in the slow motion. Gameplay loads the scene,
 * and VisibleDeer picks a body zone with a free line from the eye. Each test waits until there is
 * one, then spawns a bullet at the look camera's position. PresetIndex has to be set before that,
 * because the bullet already holds its preset when the spawn returns.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ActionCamera;

/// <summary>The bullet camera in the real gameplay scene: a real bullet from the rifle at a real deer.</summary>
public class GameplayActionCameraTests
{
    static HeadlessHost Gameplay(ulong seed = 5)
    {
        var host = new HeadlessHost(seed: seed, buildList: GameScenes.CreateBuildList());
        // Past the first-mission tutorial, whose freeze would hold the shot.
        host.Preferences.SetInt(PrefKeys.ShowTutorial, 1);
        // Loaded last, so that start-up code in the scene already finds the preference.
        host.LoadScene(GameScenes.Gameplay);
        return host;
    }

    /// <summary>A deer's body zone that the eye sees with nothing in between.</summary>
    static AS_BulletHiter? VisibleDeer(Runtime rt, Vector3 eye)
    {
        var zones = new List<AS_BulletHiter>();
        var hits = new List<RayHit>();
        rt.FindAll(zones);
        foreach (var z in zones)
        {
            if (z.Object.Tag != "hit_body" || !z.Object.Parent!.Name.StartsWith("Deer", StringComparison.Ordinal)) continue;
            var to = z.Transform.Position - eye;
            float d = to.Length();
            // The range keeps out deer too near or too far for a useful shot, and also a distance
            // of zero, which the division below could not take.
            if (d < 40f || d > 600f) continue;
            // The ray reaches 2 units past the zone's centre, so that the zone itself can be among
            // the hits.
            rt.Physics.RaycastAll(eye, to / d, d + 2f, hits, AS_Bullet.ignoreWalkThru);
            // Relies on the hits coming nearest first. The player's own collider is passed over;
            // the next one decides, either as the zone looked for or as an obstacle that rules it
            // out.
            foreach (var hit in hits)
            {
                if (hit.Collider.Object.Tag == "Player") continue;
                if (hit.Collider.Object == z.Object) return z;
                break;
            }
        }
        return null;
    }

    [Fact]
    public void AShotAtADeerUnderEachPresetEndsWithThePlayersViewBackAndNormalTime()
    {
        // One scene, one shot per preset in the order the scene offers them.
        using var host = Gameplay();
        var rt = host.Runtime;
        var action = rt.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        Assert.Equal(5, action.ActionPresets.Count);
        var look = rt.FindByName("FPSCamera")!.Get<Camera>()!;
        var gun = rt.FindFirst<Gun>()!;
        for (int preset = 0; preset < action.ActionPresets.Count; preset++)
        {
            string name = action.ActionPresets[preset].GetType().Name;
            action.PresetIndex = preset;
            AS_BulletHiter? deer = null;
            // The predicate stores the deer it finds, so eye and zone are read in the very frame
            // in which the line was free.
            Assert.True(host.RunUntil(() => (deer = VisibleDeer(rt, look.Transform.Position)) != null, 1200), $"{name}: no deer in sight");
            var eye = look.Transform.Position;
            var aim = Vector3.Normalize(deer!.Transform.Position - eye);
            // A deer without a DamageManager leaves this null; deerHit then stays false and
            // hpBefore is not used.
            var damage = deer.RootObject?.Get<Ridgeshot.Game.Animals.DamageManager>();
            int hpBefore = damage?.hp ?? 0;
            var bullet = rt.Spawn(gun.Bullets!, eye, MathUtil.LookRotation(aim)).Get<AS_Bullet>()!;
            Assert.Same(action.ActionPresets[preset], bullet.actionPreset);

            bool slowed = false;
            Assert.True(host.RunUntil(() =>
            {
                // Collected on each frame, because the scale may be back at 1 by the time the wait
                // ends.
                slowed |= rt.Clock.TimeScale < 1f;
                return bullet.IsDestroyed || bullet.destroyed;
            }, 3000), $"{name}: the bullet flew on");
            Assert.True(bullet.hited || bullet.firsthited, $"{name}: the shot hit nothing");
            // A destroyed manager counts as a hit, since a killed deer may be gone before its hp
            // can be read.
            bool deerHit = damage != null && (damage.IsDestroyed || damage.hp < hpBefore);
            // View, bullet camera and time scale must be right in the same frame; each coming back
            // at a different moment and then leaving again would not do.
            Assert.True(host.RunUntil(() =>
            {
                slowed |= rt.Clock.TimeScale < 1f;
                return look.Enabled && action.MainCamera is { Enabled: false } && rt.Clock.TimeScale == 1f;
            }, 1500), $"{name}: the view or the time did not come back");
            // Every preset but the one that waits for the hit slows the shot from the start.
            if (preset != 2 || deerHit) Assert.True(slowed, $"{name}: no slow motion");
            // Slow motion must leave no changed physics step behind: it has to read 0.02 once time
            // is normal.
            Assert.Equal(0.02f, rt.Clock.PhysicsStep, 6);
            // Ten more frames would show a late write that takes the view or the time scale away
            // again.
            host.Run(10);
            Assert.True(look.Enabled, name);
            Assert.Equal(1f, rt.Clock.TimeScale);
        }
    }

    [Fact]
    public void PausingInSlowMotionFreezesAndResumingGivesTheSlowMotionBack()
    {
        using var host = Gameplay();
        var rt = host.Runtime;
        var action = rt.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        action.PresetIndex = 0;
        var pause = rt.FindFirst<Ridgeshot.Game.Mission.PauseManager>()!;
        var look = rt.FindByName("FPSCamera")!.Get<Camera>()!;
        var gun = rt.FindFirst<Gun>()!;
        AS_BulletHiter? deer = null;
        Assert.True(host.RunUntil(() => (deer = VisibleDeer(rt, look.Transform.Position)) != null, 1200));
        var eye = look.Transform.Position;
        rt.Spawn(gun.Bullets!, eye, MathUtil.LookRotation(Vector3.Normalize(deer!.Transform.Position - eye)));
        host.Step();
        // Preset 0 halves the time within the first frame, which gives the value to look for after
        // the pause.
        Assert.Equal(0.5f, rt.Clock.TimeScale);

        // While paused the scale must stay at 0 and the bullet camera must keep the view, even
        // though more real time passes than the slow motion lasts. One frame after resuming, the
        // 0.5 has to be back, and the episode must still come to its normal end.
        pause.onPaused();
        host.RunSeconds(3.5);   // longer than the 3 real seconds the slow motion would last
        Assert.Equal(0f, rt.Clock.TimeScale);
        Assert.False(look.Enabled);

        pause.onResumed();
        host.Step();
        Assert.Equal(0.5f, rt.Clock.TimeScale, 3);
        Assert.False(look.Enabled);
        Assert.True(host.RunUntil(() => look.Enabled && rt.Clock.TimeScale == 1f, 1500));
    }
}
