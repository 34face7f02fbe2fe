using System.Numerics;
using Ridgeshot.Engine.Audio;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Physics;
using Ridgeshot.Game.Content;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Scenes.Recipes;

namespace Ridgeshot.Game.Scenes.Level;

/// <summary>
/// The player's rig: a body with the character motor and the look, the look camera named "FPSCamera",
/// a second camera that draws only the rifles over the world, and the rack with the six rifles.
/// </summary>
public static class PlayerRig
{
    /// <summary>The layer of everything the weapon camera draws (and the look camera does not).</summary>
    public const int RifleLayer = GameLayers.Rifle;
    public const float EyeHeight = 1.65f;
    public const float HipFieldOfView = 60f;
    /// <summary>Degrees the look rises and falls with each breath through the scope: a few pixels at the strongest zoom.</summary>
    public const float BreathSway = 0.05f;
    /// <summary>Where the rifle sits in front of the eye: right, down and forward.</summary>
    public static readonly Vector3 RifleRest = new(0.17f, -0.2f, 0.47f);
    /// <summary>The flash's object under each rifle's muzzle.</summary>
    public const string MuzzleFlashPart = "Flash";

    public static void Build(GameplayScene scene, Vector3 stand, float facingYaw)
    {
        var rt = scene.Runtime;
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
        rack.Layer = RifleLayer;

        // Input first, so the look step of a frame uses that frame's input.
        var input = player.Add<FPSInputController>();
        var fps = player.Add<FPSController>();
        fps.motor = motor;
        fps.FPSCamera = cam;
        fps.FPSmain = head;
        fps.GunView = wcam;
        fps.breathSway = BreathSway;
        input.FPSmotor = fps;

        scene.Player = player;
        scene.LookCamera = look;
        scene.WeaponCamera = weapon;
        scene.Rack = rack;

        for (int i = 0; i < RifleCatalogue.Rifles.Count; i++)
        {
            var rifle = RifleRecipe.Body(rt, i, rack);
            // The rack shows the selected rifle; until it does, only rifle one is out.
            if (i > 0) rifle.SetActive(false);
            scene.Rifles.Add(rifle);
        }
    }
}
