using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Scenes.Level;
using Ridgeshot.Game.Scenes.Recipes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Wiring;

/// <summary>Adds the bullet camera and its presets, the desktop help, and the phone controls' view.</summary>
public static class ActionCameraWiring
{
    /// <summary>
    /// A fixed preset index that is out of range means a random preset per bullet: F in the help then
    /// steps through the presets one by one and back to random.
    /// </summary>
    public const int RandomPreset = -1;
    public const float ActionFieldOfView = 55f;
    /// <summary>Drawn over every other camera in the moment the two are on together.</summary>
    public const int ActionCameraDepth = 10;

    public static void Wire(LevelRefs level)
    {
        var rt = level.Runtime;
        var player = level.Player;
        var look = player.LookCamera;

        var action = PlaceTheBulletCamera(rt, look);
        FrameTheShot(rt, action, look);
        rt.Create("HowTo").Add(new HowTo { hud = player.Hud });
        rt.Create("ShotCard").Add<Ridgeshot.Game.UI.ShotCardHud>();
        rt.Create("ReplayBadge").Add<Ridgeshot.Game.UI.ReplayBadge>();
        LetTheRifleCameraFollow(player.Rig);
        WireThePhoneControls(rt, player, level.Mission.Manager);
    }

    static AS_ActionCamera PlaceTheBulletCamera(Runtime rt, SceneObject look)
    {
        var o = rt.Create("ActionCamera");
        o.Transform.Position = look.Transform.Position;
        o.Transform.Rotation = look.Transform.Rotation;
        var cam = o.Add<Camera>();
        cam.FieldOfView = ActionFieldOfView;
        cam.Near = 0.05f;
        cam.Far = 1400f;
        cam.Depth = ActionCameraDepth;
        // The rifles hang at the player's eye: from out here they would float in the air.
        cam.CullingMask = GameLayers.BulletCameraMask;
        // Off until a shot: the player's view is the one at rest.
        cam.Enabled = false;
        var action = o.Add<AS_ActionCamera>();
        action.ActionPresets.Add(o.Add<AP_BulletFollowPreset>());
        action.ActionPresets.Add(o.Add<AP_FastHit>());
        action.ActionPresets.Add(o.Add<AP_HitSlowPreset>());
        action.ActionPresets.Add(o.Add<AP_SlowHitPreset>());
        action.ActionPresets.Add(o.Add<AP_Slowmotion>());
        action.RandomIndex = false;
        action.PresetIndex = RandomPreset;
        return action;
    }

    /// <summary>Letterbox bars and the shot's distance while the bullet camera has the screen; the zoom slider and the HUD step back.</summary>
    static void FrameTheShot(Runtime rt, AS_ActionCamera action, SceneObject look)
    {
        action.Object.Add(new BulletCameraFrame
        {
            actionCamera = action,
            shooter = look.Transform,
            DistanceStyle = new TextStyle { FontSize = 30f, Alignment = TextAlign.MiddleCenter, Bold = true, Color = new Color(0.95f, 0.93f, 0.85f) },
        });
        var camera = action.Object.Get<Camera>();
        var zooming = rt.FindFirst<ScrollbarZooming>(includeInactive: true);
        if (zooming != null) zooming.hideWhile = camera;
        // The rest of the HUD (score plate, wind dial, the top strip) steps back too; the pause menu stays.
        rt.Ui.StepBackWhileLive = camera;
    }

    static void LetTheRifleCameraFollow(PlayerRigRecipe.Rig rig)
    {
        // Its own field of view (the scope zooms the world, not the rifle) and its own layers (it
        // draws only the rifles).
        rig.WeaponCamera.Add(new CameraClone { Source = rig.Look, CopyFOV = false, CopyMask = false });
    }

    static void WireThePhoneControls(Runtime rt, PlayerRefs player, SceneObject missionManager)
    {
        var mobile = PlayerRigRecipe.AddTouchAndLook(player.Rig);
        bool phone = RunState.Of(rt).Options.TouchScheme;
        var canvas = player.HudCanvas;

        // The pause switches the controls of the scheme in force off and on.
        var pause = missionManager.Get<PauseManager>();
        if (pause != null)
        {
            pause.fpsInputControllerMobile ??= mobile;
            pause.fpsInputController ??= player.Player.Get<FPSInputController>();
        }

        var settings = TouchSettingsPanel.Build(rt, canvas, showOpenButton: phone);
        var view = rt.Create("TouchControls", canvas);
        view.Add(new TouchControlsView
        {
            controller = mobile,
            canvas = player.Hud,
            aimBackground = Picture(rt, view, "AimPad", TouchControlsArt.AimPad()),
            aimKnob = Picture(rt, view, "AimKnob", TouchControlsArt.AimKnob()),
            fireBackground = Picture(rt, view, "FireButton", TouchControlsArt.FireButton()),
            fireKnob = Picture(rt, view, "FireKnob", TouchControlsArt.FireKnob()),
            zoomBackground = Picture(rt, view, "ZoomButton", TouchControlsArt.ZoomButton()),
            zoomKnob = Picture(rt, view, "ZoomKnob", TouchControlsArt.ZoomKnob()),
            aimLabel = Name(rt, view, "AimLabel", "AIM"),
            fireLabel = Name(rt, view, "FireLabel", "FIRE"),
            zoomLabel = Name(rt, view, "ZoomLabel", "ZOOM"),
            settingsButton = settings.Open.Object,
        });
    }

    static Text Name(Runtime rt, SceneObject parent, string name, string value)
    {
        var text = rt.Create(name, parent).Add<Text>();
        text.Value = value;
        text.Style = new TextStyle { FontSize = 22f, Bold = true, Alignment = TextAlign.MiddleCenter, Color = new Color(1f, 1f, 1f, 0.85f) };
        text.Enabled = false;
        return text;
    }

    static Image Picture(Runtime rt, SceneObject parent, string name, Texture texture)
    {
        var image = rt.Create(name, parent).Add<Image>();
        image.Texture = texture;
        image.Enabled = false;
        return image;
    }
}
