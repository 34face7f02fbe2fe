using System.Numerics;
using Ridgeshot.Desktop;
using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.Storage;
using Ridgeshot.Game.Animals;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Bench;

/// <summary>
/// Window frames to look at, written as PNGs into a folder: the ridge view, the scope at each zoom
/// step on a deer at 150 and 350 units, every frame of one bullet-camera shot, and three missions'
/// light. The same frames from two builds side by side show what a change did to the picture.
/// </summary>
public static class FrameShots
{
    public static void Run(string dir, int width, int height)
    {
        if (!GameWindow.HasDisplay()) { Console.WriteLine("frames: skipped (no display)"); return; }
        Directory.CreateDirectory(dir);
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.ShowTutorial, 1);
        using var runtime = new Runtime(new RuntimeOptions { Seed = 3, BuildList = GameScenes.CreateBuildList(), Preferences = prefs });
        using var window = new GameWindow(runtime, new GameWindowServices(), width, height, touchScheme: false, uncapped: true);

        foreach (int mission in new[] { 1, 2, 3 })
        {
            prefs.SetInt(PrefKeys.NextMissionNum, mission);
            runtime.LoadNow(GameScenes.Gameplay);
            Steps(window, 90);
            Capture(window, Path.Combine(dir, $"ridge_mission{mission}.png"));
        }

        prefs.SetInt(PrefKeys.NextMissionNum, 1);
        runtime.LoadNow(GameScenes.Gameplay);
        Steps(window, 60);
        var look = runtime.FindByName("FPSCamera")!;
        var fps = runtime.FindFirst<FPSController>()!;
        var gun = runtime.FindFirst<Gun>()!;
        // Along the ridge and down at the stand's own ground.
        for (int i = 0; i < 60; i++) { fps.rotationX = fps.rotationXtemp = -65f; fps.rotationY = fps.rotationYtemp = -18f; window.Step(1f / 60f); }
        Capture(window, Path.Combine(dir, "stand_left.png"));
        var deer = HoldADeer(runtime, window);
        foreach (float distance in new[] { 150f, 350f })
        {
            var spot = PutInView(runtime, deer, look.Transform.Position, distance);
            for (int step = 0; step < gun.ZoomFOVLists.Count; step++)
            {
                gun.Zooming = true;
                gun.IndexZoom = step;
                for (int i = 0; i < 90; i++) { Aim(fps, look.Transform.Position, spot + new Vector3(0, 1f, 0)); window.Step(1f / 60f); }
                Capture(window, Path.Combine(dir, $"scope_{distance:0}_zoom{step}.png"));
            }
        }

        // One shot under the preset that rides with the bullet, every frame until the view is back.
        var action = runtime.FindFirst<AS_ActionCamera>(includeInactive: true)!;
        action.PresetIndex = 0;
        var target = PutInView(runtime, deer, look.Transform.Position, 150f);
        gun.Zooming = true;
        gun.IndexZoom = 1;
        for (int i = 0; i < 90; i++) { Aim(fps, look.Transform.Position, target + new Vector3(0, 1f, 0)); window.Step(1f / 60f); }
        var body = deer.Transform.FindDescendant("BodyZone");
        var aimAt = body?.Position ?? target + Vector3.UnitY;
        var eye = look.Transform.Position;
        runtime.Spawn(gun.Bullets!, eye, MathUtil.LookRotation(Vector3.Normalize(aimAt - eye)));
        var actionCam = action.MainCamera!;
        bool started = false;
        for (int f = 0; f < 900; f++)
        {
            window.Step(1f / 60f);
            bool on = actionCam.IsLive;
            started |= on;
            Capture(window, Path.Combine(dir, $"bulletcam_{f:000}.png"));
            if (started && !on) break;
        }
        Console.WriteLine($"frames: written to {dir}");
    }

    static void Steps(GameWindow window, int n)
    {
        for (int i = 0; i < n; i++) window.Step(1f / 60f);
    }

    static void Capture(GameWindow window, string path) => window.Step(1f / 60f, path);

    static void Aim(FPSController look, Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        look.rotationX = look.rotationXtemp = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        look.rotationY = look.rotationYtemp = MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg;
        look.stunY = 0f;
    }

    /// <summary>Waits for a deer of the mission and stops it where it stands, so it can be posed.</summary>
    static SceneObject HoldADeer(Runtime rt, GameWindow window)
    {
        var deer = new List<DeerMovement>();
        for (int i = 0; i < 2400; i++)
        {
            deer.Clear();
            rt.FindAll(deer);
            if (deer.Count > 0) break;
            window.Step(1f / 60f);
        }
        var d = deer[0];
        d.Enabled = false;
        var clips = d.Object.Get<ClipPlayer>();
        if (clips != null) clips.Enabled = false;
        return d.Object;
    }

    /// <summary>Stands the deer side-on on the ground <paramref name="distance"/> ahead of the eye, a little left of the lane's middle.</summary>
    static Vector3 PutInView(Runtime rt, SceneObject deer, Vector3 eye, float distance)
    {
        float x = eye.X - distance * 0.1f, z = eye.Z + distance * 0.995f;
        rt.Physics.TryGetGroundHeight(x, z, out float y);
        var spot = new Vector3(x, y, z);
        deer.Transform.Position = spot;
        deer.Transform.Rotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        return spot;
    }
}
