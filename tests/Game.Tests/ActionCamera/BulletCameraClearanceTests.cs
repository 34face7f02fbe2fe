/*
 * Flies real bullets through the full gameplay level and checks the bullet camera frame by frame:
 * where it stands, whether it sees the animal, and what the HUD does meanwhile. Spot finds a place
 * with a clear line from the eye, a herd is spawned there, and stepping the host plays out the
 * shot. The first test spawns its bullets directly, the other two aim and fire through the rack.
 * HudShown reads the last layout, so a frame has to run between a change and its check.
 * AssertHudBack compares that reading with the widget tree.
 */
using System.Numerics;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Tests.EndToEnd;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.ActionCamera;

/// <summary>The bullet camera in the real level: wherever a preset puts it, the picture is of the hunt, never of the inside of something.</summary>
public class BulletCameraClearanceTests
{
    /// <summary>
    /// Distance in units and bearing in degrees from the +z axis at the eye. Each preset gets all
    /// four, so five presets make at most 20 shots.
    /// </summary>
    static readonly (float distance, float yaw)[] Shots = { (90f, -20f), (160f, 12f), (260f, -6f), (340f, 18f) };

    /// <summary>
    /// Each shot runs against a fresh herd that is held still, and the camera is checked on each
    /// frame in which it is live. A pair of distance and yaw without a clear spot is left out,
    /// which is why the totals at the end have lower bounds instead of exact counts.
    /// </summary>
    [Fact]
    public void Under_every_preset_the_camera_stays_above_the_ground_out_of_colliders_and_sees_the_animal_it_hits()
    {
        using var f = new GameplayFixture(seed: 11);
        var rt = f.Runtime;
        f.Host.RunSeconds(1);
        var action = rt.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        var cam = action.MainCamera!;
        var gun = rt.FindFirst<Gun>()!;
        var overlaps = new List<Collider>();
        int shots = 0, seen = 0;
        for (int preset = 0; preset < action.ActionPresets.Count; preset++)
        {
            string name = action.ActionPresets[preset].GetType().Name;
            action.PresetIndex = preset;
            foreach (var (distance, yaw) in Shots)
            {
                // Many shots in one mission: it must neither be won nor run out of time meanwhile.
                f.Mission.targetHunt = 100;
                f.Mission.missionTime = 600f;
                var spot = Spot(f, distance, yaw);
                if (spot == null) continue;
                // The heading varies with the shot, so the animals are met from different sides: a
                // yaw of -20 gives 90 - 60 = 30 degrees, a yaw of 18 gives 144.
                var herd = rt.Spawn(f.Scene.HerdTemplates[1], spot.Value, MathUtil.FromEulerDegrees(0f, 90f + yaw * 3f, 0f));
                var deer = herd.Transform.GetChild(0).Object;
                // Movement and animation go off before the next frame. The aim is taken only once,
                // so a body zone that moved during the flight could make the shot miss or shift
                // the point that the view check looks for.
                var movers = new List<DeerMovement>();
                herd.GetAllInChildren(movers);
                foreach (var m in movers) m.Enabled = false;
                var clips = new List<ClipPlayer>();
                herd.GetAllInChildren(clips);
                foreach (var c in clips) c.Enabled = false;
                f.Host.Step();
                var body = deer.Transform.FindDescendant("BodyZone")!;
                var eye = f.Eye;
                // Spawned at the eye and turned exactly at the body zone, so neither the rifle's
                // state nor its aim has a part in the result.
                var bullet = rt.Spawn(gun.Bullets!, eye, MathUtil.LookRotation(Vector3.Normalize(body.Position - eye))).Get<AS_Bullet>()!;
                shots++;
                bool checkedHit = false;
                for (int frame = 0; frame < 1500; frame++)
                {
                    f.Host.Step();
                    bool live = cam.IsLive;
                    if (live)
                    {
                        var p = cam.Transform.Position;
                        string where = $"{name}, shot at {distance:0} units, frame {frame}: camera at {p}";
                        // The camera needs half a unit of air: over ground at 12 it must be at
                        // 12.5 or higher. A position for which no ground height is found fails as
                        // well.
                        Assert.True(rt.Physics.TryGetGroundHeight(p.X, p.Z, out float ground) && p.Y >= ground + 0.5f, $"{where} is under or on the ground ({ground})");
                        // The tiny sphere works as a point test. Triggers are asked for because a
                        // hit zone may be one, and the loop below then drops those without an
                        // AS_BulletHiter. Terrain is left to the height check above, and bullets
                        // are ignored because the camera may ride close to them.
                        rt.Physics.OverlapSphere(p, 0.05f, overlaps, AS_Bullet.ignoreWalkThru, includeTriggers: true);
                        foreach (var c in overlaps)
                            if (c is not TerrainCollider && (!c.IsTrigger || c.Object.Get<AS_BulletHiter>() != null) && c.Object.Get<AS_Bullet>() == null)
                                Assert.Fail($"{where} is inside {c.Object.Path}");
                        // Only the first live frame after the hit is checked for framing, and it
                        // adds at most one to seen per shot. A camera that has left the screen by
                        // then adds nothing.
                        if ((bullet.hited || bullet.firsthited) && !checkedHit)
                        {
                            checkedHit = true;
                            seen++;
                            AssertInView(rt, cam, body.Position, where);
                        }
                    }
                    // At least seven frames are stepped before the loop may end. Afterwards it
                    // goes on until the bullet is gone and the camera has let go of the screen, so
                    // the way out is checked too.
                    if (bullet.IsDestroyed && !live && frame > 5) break;
                }
                f.Host.Run(5);
                // The herd has to go before the next spot is chosen, or it could stand in a later
                // line of fire.
                rt.Destroy(herd);
                f.Host.Step();
            }
        }
        // Guards against a level or seed in which Spot finds so little that the checks above
        // hardly run: of 20 possible shots, five may be left out.
        Assert.True(shots >= 15, $"only {shots} shots had a clear line");
        // Every preset but the one that leaves the player's view takes the screen at the hit.
        Assert.True(seen >= shots - Shots.Length - 2, $"the hit was framed in {seen} of {shots} shots");
    }

    /// <summary>
    /// Goes through one zoomed shot in order: before it, with the camera live, paused in the
    /// middle, and after it. The checks before the shot matter for the later ones, because the
    /// absence of a scope or widget proves nothing unless it was there first.
    /// </summary>
    [Fact]
    public void While_the_bullet_camera_runs_the_crosshair_slider_and_hud_step_back_behind_letterbox_bars_with_the_distance()
    {
        using var f = new GameplayFixture(seed: 12);
        var rt = f.Runtime;
        f.Host.RunSeconds(1);
        var action = rt.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        action.PresetIndex = 0;
        var frame = rt.FindFirst<BulletCameraFrame>()!;
        var gun = rt.FindFirst<Gun>()!;
        var slider = rt.FindByName("ZoomSlider", includeInactive: true)!;
        var spot = Spot(f, 150f, 0f)!.Value;
        var herd = rt.Spawn(f.Scene.HerdTemplates[1], spot, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        var body = herd.Transform.GetChild(0).FindDescendant("BodyZone")!;
        f.AimAt(body.Position);
        gun.Zooming = true;
        f.Host.Run(60);
        Assert.True(slider.ActiveInHierarchy);
        Assert.Contains(f.Host.Overlay.Commands, c => c.Texture != null && c.Texture.Name == "scope");
        var hudBefore = HudShown(rt);
        Assert.Contains("WindDial", hudBefore);
        Assert.Contains("ClockBox", hudBefore);
        Assert.Contains(f.Host.Overlay.Commands, c => c.Kind == Ridgeshot.Engine.UI.OverlayCommandKind.Label && c.BeneathWidgets);

        f.Rack.Shoot();
        // Waits for both the live camera and fully shown bars. The extra frame below makes sure
        // that the overlay and layout are read with the bars already complete.
        Assert.True(f.Host.RunUntil(() => action.MainCamera!.IsLive && frame.Shown >= 1f, 120), "the bullet camera did not take the screen");
        f.Host.Step();
        var cmds = f.Host.Overlay.Commands;
        Assert.DoesNotContain(cmds, c => c.Texture != null && (c.Texture.Name == "scope" || c.Texture.Name == "crosshair"));
        Assert.False(slider.ActiveInHierarchy);
        // Looks for the upper bar: a black fill that starts at the top edge and is more than 50
        // high.
        Assert.Contains(cmds, c => c.Kind == Ridgeshot.Engine.UI.OverlayCommandKind.Fill && c.Rect.Y == 0f && c.Rect.Height > 50f && c.Color == Color.Black);
        // Exactly one label may end in " m". The last two characters are cut off before parsing,
        // so "150 m" gives 150, and 20 either way is allowed around the spot's distance.
        var label = Assert.Single(cmds, c => c.Kind == Ridgeshot.Engine.UI.OverlayCommandKind.Label && c.Text!.EndsWith(" m", StringComparison.Ordinal));
        Assert.InRange(int.Parse(label.Text![..^2], System.Globalization.CultureInfo.InvariantCulture), 130, 170);
        // The score plate (drawn on the picture) and every HUD widget are gone, nothing switched off.
        Assert.DoesNotContain(cmds, c => c.BeneathWidgets);
        Assert.Empty(HudShown(rt));
        Assert.True(rt.FindByName("WindDial", includeInactive: true)!.ActiveSelf);

        // A pause in the middle of the shot still shows its menu, and it takes the pointer.
        var pause = f.Scene.MissionManagerObject.Get<Ridgeshot.Game.Mission.PauseManager>()!;
        pause.onPaused();
        f.Host.Step();
        Assert.True(action.MainCamera!.IsLive);
        Assert.Contains("ResumeButton", HudShown(rt));
        Assert.DoesNotContain("WindDial", HudShown(rt));
        Assert.NotNull(rt.Ui.TopPanel);
        pause.onResumed();

        Assert.True(f.Host.RunUntil(() => !action.MainCamera!.IsLive, 1500));
        // The bars need time to leave after the camera has let go; half a second later Shown must
        // be exactly 0.
        f.Host.RunSeconds(0.5);
        Assert.Equal(0f, frame.Shown);
        Assert.DoesNotContain(f.Host.Overlay.Commands, c => c.Kind == Ridgeshot.Engine.UI.OverlayCommandKind.Label && c.Text!.EndsWith(" m", StringComparison.Ordinal));
        AssertHudBack(rt, f.Scene);
        Assert.Contains(f.Host.Overlay.Commands, c => c.Kind == Ridgeshot.Engine.UI.OverlayCommandKind.Label && c.BeneathWidgets);
    }

    /// <summary>
    /// Unlike the shot that runs to its end, which gets half a second, a skip has a single frame to
    /// give back both the view and the widgets.
    /// </summary>
    [Fact]
    public void A_skipped_bullet_camera_gives_the_hud_back_at_once()
    {
        using var f = new GameplayFixture(seed: 12);
        var rt = f.Runtime;
        f.Host.RunSeconds(1);
        var action = rt.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        action.PresetIndex = 0;
        var spot = Spot(f, 150f, 0f)!.Value;
        var herd = rt.Spawn(f.Scene.HerdTemplates[1], spot, MathUtil.FromEulerDegrees(0f, 90f, 0f));
        f.AimAt(herd.Transform.GetChild(0).FindDescendant("BodyZone")!.Position);
        f.Host.Run(30);
        f.Rack.Shoot();
        Assert.True(f.Host.RunUntil(() => action.MainCamera!.IsLive, 120), "the bullet camera did not take the screen");
        f.Host.Step();
        Assert.Empty(HudShown(rt));
        Assert.True(BulletCameraSkip.Skip(rt));
        f.Host.Step();
        Assert.False(action.MainCamera!.IsLive);
        AssertHudBack(rt, f.Scene);
    }

    /// <summary>Every HUD widget its own behaviours leave on is drawn again (the objective pop-up may have gone meanwhile).</summary>
    static void AssertHudBack(Runtime rt, Ridgeshot.Game.Scenes.GameplayScene scene)
    {
        var on = new List<string>();
        Collect(scene.HudCanvas, on);
        // These two names keep the comparison below from passing on two empty lists.
        Assert.Contains("WindDial", on);
        Assert.Contains("ClockBox", on);
        // List equality includes the order, so the depth-first walk of the canvas must give the
        // names in the same order as the draw list.
        Assert.Equal(on, HudShown(rt));

        static void Collect(SceneObject o, List<string> names)
        {
            // An inactive object ends the walk here, and its children are left out with it.
            if (!o.ActiveInHierarchy) return;
            foreach (var c in o.Components)
                if (c is Ridgeshot.Engine.UI.Widget { IsLive: true } && o.Name is not ("ZoomSlider" or "ZoomCrosshair") && !names.Contains(o.Name)) names.Add(o.Name);
            foreach (var child in o.Transform.Children) Collect(child.Object, names);
        }
    }

    /// <summary>The names of the HUD widgets drawn in the last layout, without those that come and go with the zoom.</summary>
    static List<string> HudShown(Runtime rt)
    {
        // Names are kept in the order of first drawing and only once each, since several widgets
        // may share an object or a name. Collect follows the same rules so that the lists can be
        // compared.
        var names = new List<string>();
        foreach (var w in rt.Ui.DrawList)
            if (w.Object.Name is not ("ZoomSlider" or "ZoomCrosshair") && !names.Contains(w.Object.Name)) names.Add(w.Object.Name);
        return names;
    }

    /// <summary>Within the picture, and nothing but animals between the camera and it.</summary>
    static void AssertInView(Runtime rt, Camera cam, Vector3 target, string where)
    {
        var t = cam.Transform;
        var to = target - t.Position;
        float d = to.Length();
        var dir = to / d;
        // The field of view is taken as vertical and the picture as 16:9. At 60 degrees the half
        // height is 30 degrees and the half width atan(0.577 * 16 / 9), about 45.7.
        float halfHeight = cam.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        float halfWidth = MathF.Atan(MathF.Tan(halfHeight) * 16f / 9f);
        // The dot product with a camera axis is the sine of the angle off the view's middle. The
        // clamp keeps a rounding error just beyond 1 from turning the result into NaN.
        float up = MathF.Asin(Math.Clamp(Vector3.Dot(dir, t.Up), -1f, 1f));
        float side = MathF.Asin(Math.Clamp(Vector3.Dot(dir, t.Right), -1f, 1f));
        // The forward test is needed because a point behind the camera can have the same small
        // angles as one in front.
        Assert.True(Vector3.Dot(dir, t.Forward) > 0f && MathF.Abs(up) < halfHeight && MathF.Abs(side) < halfWidth,
            $"{where}: the animal hit is out of the picture");
        // The ray stops half a unit before the target. Meeting nothing passes, and so does meeting
        // any object with an AS_BulletHiter first.
        if (rt.Physics.Raycast(t.Position, dir, out var hit, d - 0.5f, AS_Bullet.ignoreWalkThru))
            Assert.True(hit.Collider.Object.Get<AS_BulletHiter>() != null, $"{where}: {hit.Collider.Object.Path} hides the animal");
    }

    /// <summary>A spot on the ground at a distance and a bearing from the eye with a clear line to deer height over it, or none.</summary>
    static Vector3? Spot(GameplayFixture f, float distance, float yaw)
    {
        var hits = new List<RayHit>();
        // Bearings fan out from the wanted one in steps of 4 degrees, up to 36 either way, and the
        // first clear one wins: a yaw of 12 tries 12, 16, 8, 20, 4 and so on.
        for (float turn = 0f; turn < 40f; turn += 4f)
            foreach (float sign in new[] { 1f, -1f })
            {
                float r = (yaw + sign * turn) * MathUtil.Deg2Rad;
                float x = f.Eye.X + MathF.Sin(r) * distance, z = f.Eye.Z + MathF.Cos(r) * distance;
                if (!f.Runtime.Physics.TryGetGroundHeight(x, z, out float ground)) continue;
                var aim = new Vector3(x, ground + 1f, z);
                var dir = aim - f.Eye;
                float len = dir.Length();
                // The line is tested 5 units past the aim point, so something close behind the
                // spot rules it out too. The result is the point on the ground, not the raised aim
                // point.
                if (!f.Blocked(f.Eye, dir / len, len + 5f, hits)) return new Vector3(x, ground, z);
            }
        // The first test skips the shot on null; the other two read Value at once and stop with an
        // exception.
        return null;
    }
}
