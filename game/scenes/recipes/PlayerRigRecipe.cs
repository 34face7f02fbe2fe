using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Scenes.Recipes;

/// <summary>
/// The player's rig, top to bottom, in three steps:
/// <see cref="Body"/>: a body with the character motor and the look, the look camera named "FPSCamera",
/// a second camera that draws only the rifles over the world, and the rack with the six rifle bodies.
/// <see cref="Arm"/>: the rifles' firing parts, then the body's behaviours that work the rack, the zoom
/// slider, the wind dial and autoplay.
/// <see cref="AddTouchAndLook"/>: the phone controls, then the player's look settings.
/// Behaviours join the frame in the order they are added, and the steps keep that order: the motor and
/// the look run ahead of the mission; the wind is drawn after the mission has chosen its spawners (both
/// draw from the seeded random); the phone controls draw over the bullet camera's letterbox bars.
/// </summary>
public static class PlayerRigRecipe
{
    public const float EyeHeight = 1.65f;
    public const float HipFieldOfView = 60f;
    /// <summary>Degrees the look rises and falls with each breath through the scope: a few pixels at the strongest zoom.</summary>
    public const float BreathSway = 0.05f;

    // Phone controls, in pixels from their anchors: the aim pad low on the left above the health bar,
    // fire low on the right beside the wind dial, zoom on the right beside the zoom slider.
    public static readonly Rect AimPadArea = new(30f, -80f, 240f, 240f);
    public static readonly Rect FireArea = new(-170f, -40f, 150f, 150f);
    public static readonly Rect ZoomArea = new(-96f, 0f, 110f, 110f);

    /// <summary>The rig's objects as <see cref="Body"/> built them.</summary>
    public sealed record Rig
    {
        /// <summary>The body: character controller and motor, tagged "Player".</summary>
        public required SceneObject Player { get; init; }
        /// <summary>The look camera's object, named "FPSCamera", under the head.</summary>
        public required SceneObject LookCamera { get; init; }
        public required Camera Look { get; init; }
        /// <summary>The look and breath on the body.</summary>
        public required FPSController Controller { get; init; }
        /// <summary>The camera that draws only the rifle layer over the world.</summary>
        public required SceneObject WeaponCamera { get; init; }
        public required Camera WeaponView { get; init; }
        /// <summary>The rack that holds the rifles, under the look camera.</summary>
        public required SceneObject Rack { get; init; }
        /// <summary>The six rifle bodies under the rack, rifle one first.</summary>
        public required IReadOnlyList<SceneObject> Rifles { get; init; }
    }

    /// <summary>What the rig takes from the scene around it to arm the rifles and show the rack's state.</summary>
    public sealed record Gear
    {
        /// <summary>What every rifle shares: dust burst, case, crosshair and scope art, the look camera, the sounds.</summary>
        public required RifleRecipe.Kit Rifles { get; init; }
        /// <summary>The scope's zoom steps, down the right edge of the HUD.</summary>
        public required Slider ZoomSlider { get; init; }
        /// <summary>The red dot shown while zoomed.</summary>
        public required SceneObject ZoomCrosshair { get; init; }
        /// <summary>The wind dial's needle and its speed text.</summary>
        public required SceneObject WindNeedle { get; init; }
        public required Text WindText { get; init; }
    }

    public static Rig Body(Runtime rt, Vector3 stand, float facingYaw)
    {
        var player = rt.Create("Player");
        player.Tag = "Player";
        player.Transform.Position = stand;
        player.Transform.Rotation = MathUtil.FromEulerDegrees(0f, facingYaw, 0f);
        var cc = player.Add<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.StepOffset = 0.4f;
        var motor = player.Add<CharacterMotor>();
        motor.controller = cc;

        // The look turns the head, not the body, so the capsule stays upright whatever the pitch.
        var head = rt.Create("Head", player);
        // The head bob settles 0.3 above the camera's rest, so the rest sits that much below the eye.
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);

        var look = rt.Create("FPSCamera", head);
        look.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var cam = look.Add<Camera>();
        cam.FieldOfView = HipFieldOfView;
        cam.Near = 0.1f;
        cam.Far = 1400f;
        cam.Depth = 0;
        cam.Clear = CameraClear.Sky;
        cam.CullingMask = GameLayers.LookCameraMask;
        look.Add<AudioListener>();

        var weapon = rt.Create("WeaponCamera", look);
        var wcam = weapon.Add<Camera>();
        wcam.FieldOfView = 55f;
        wcam.Near = 0.01f;
        wcam.Far = 10f;
        wcam.Depth = 1;
        wcam.Clear = CameraClear.DepthOnly;
        wcam.CullingMask = GameLayers.WeaponCameraMask;

        var rack = rt.Create("Rack", look);
        rack.Layer = GameLayers.Rifle;

        // Input first, so the look step of a frame uses that frame's input.
        var input = player.Add<FPSInputController>();
        var fps = player.Add<FPSController>();
        fps.motor = motor;
        fps.FPSCamera = cam;
        fps.FPSmain = head;
        fps.GunView = wcam;
        fps.breathSway = BreathSway;
        input.FPSmotor = fps;

        var rifles = new List<SceneObject>(RifleCatalogue.Rifles.Count);
        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++)
        {
            var rifle = RifleRecipe.Body(rt, i, rack);
            // The rack shows the selected rifle; until it does, only rifle one is out.
            if (i > 0) rifle.SetActive(false);
            rifles.Add(rifle);
        }
        return new Rig { Player = player, LookCamera = look, Look = cam, Controller = fps, WeaponCamera = weapon, WeaponView = wcam, Rack = rack, Rifles = rifles };
    }

    /// <summary>The rifles' firing parts, then the body's behaviours that work the rack and show its state; returns the rack.</summary>
    public static GunHanddle Arm(Rig rig, Gear gear)
    {
        var player = rig.Player;
        for (int i = 0; i < rig.Rifles.Count; i++)
        {
            var stats = RifleCatalogue.Rifles[Math.Min(i, RifleCatalogue.Rifles.Count - 1)];
            RifleRecipe.AddFiring(rig.Rifles[i], stats, gear.Rifles);
        }

        // The rack sits on the player's body, where the desktop and phone controls find it.
        var rack = player.Add<GunHanddle>();
        rack.FPScamera = rig.Look;

        var zooming = player.Add<ScrollbarZooming>();
        zooming.slider = gear.ZoomSlider.Object;
        zooming.zoomingCrosshair = gear.ZoomCrosshair;
        gear.ZoomSlider.OnValueChanged(_ => zooming.DoZoom());

        var wind = player.Add<WindManager>();
        wind.compassNeedle = gear.WindNeedle;
        wind.WindSpeedText = gear.WindText;
        player.Add<MissionWind>();
        // Idle unless the game was started with autoplay.
        player.Add<DemoPlayer>();
        return rack;
    }

    /// <summary>The phone controls (off in the desktop scheme), then the player's stored look speeds and inversion.</summary>
    public static FPSInputControllerMobile AddTouchAndLook(Rig rig)
    {
        var player = rig.Player;
        var touch = new FPSInputControllerMobile
        {
            touchAim = new TouchScreenVal(AimPadArea, TouchPosition.BottomLeft),
            touchShoot = new TouchScreenVal(FireArea, TouchPosition.BottomRight),
            touchZoom = new TouchScreenVal(ZoomArea, TouchPosition.MiddleRight),
        };
        player.Add(touch);
        // Set here as well as by the pause controller, so the desktop scheme never sees it live.
        touch.Enabled = RunState.Of(player.Runtime).Options.TouchScheme;

        player.Add(new LookSettings { look = rig.Controller });
        return touch;
    }

    /// <summary>The mission starts with the scene: a wind is drawn then, once the rack has its rifle.</summary>
    sealed class MissionWind : Behaviour
    {
        protected override void OnStarted()
        {
            var wind = Object.Get<WindManager>();
            if (wind == null) return;
            // The east wind the draw gives then shifts the shot a little instead of showing on the dial only.
            wind.distanceScaleFactor = 1;
            wind.CalculateWindDirection();
        }
    }
}
