/*
 * Plays the gameplay scene by simulated fingers and tilt, and checks the effect on the rifle, the
 * view and the on-screen pads. The test framework makes a new instance for each test, so the
 * constructor loads a fresh scene and Dispose closes it. Finger and Lift each set the touch state
 * and run one frame, aiming at the AreaTouch rectangles of the mobile controller. Methods without
 * a Fact are stages called by the tests, and they pass on the scene state they leave.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Controls;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Touch;

/// <summary>The phone controls in the real gameplay scene, started with the phone scheme.</summary>
public class TouchGameplayTests : IDisposable
{
    readonly HeadlessHost host = new(seed: 5, buildList: GameScenes.CreateBuildList());
    readonly FPSInputControllerMobile mobile;

    public TouchGameplayTests()
    {
        host.Preferences.SetInt(PrefKeys.ShowTutorial, 1);
        // The scheme is set before LoadScene, so that the scene already starts with it.
        host.Runtime.Shared<GameOptions>().TouchScheme = true;
        host.LoadScene(GameScenes.Gameplay);
        host.Run(3);
        mobile = host.Runtime.FindFirst<FPSInputControllerMobile>(includeInactive: true)!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Overlay points count Y from the top and touches from the bottom, so Y is turned over: 100 on
    /// a screen 720 high becomes 620. No movement is passed along, so a drag has to be worked out
    /// from successive positions. The finger stays down until the next call changes it.
    /// </summary>
    void Finger(Vector2 overlayPoint, TouchPhase phase, int id = 1)
    {
        var input = host.Runtime.Input;
        input.SetTouches(new[] { new Ridgeshot.Engine.Input.Touch(id, new Vector2(overlayPoint.X, input.ScreenHeight - overlayPoint.Y), Vector2.Zero, phase) });
        host.Step();
    }

    /// <summary>
    /// Takes the finger away without an Ended phase, then runs a frame so that the controls notice.
    /// </summary>
    void Lift()
    {
        host.Runtime.Input.ClearTouches();
        host.Step();
    }

    /// <summary>
    /// Expects the scene as the constructor left it, since it checks the scheme chosen on first
    /// launch; a caller must run it before changing any setting.
    /// </summary>
    void ThePhoneSchemeRunsTheTouchControllerAndShowsItsWidgets()
    {
        Assert.True(mobile.IsLive);
        // The other controller is still in the scene but disabled, so the two do not both act on
        // the input.
        Assert.False(host.Runtime.FindFirst<FPSInputController>(includeInactive: true)!.Enabled);
        // First launch in this scene: the settings panel made the touch pad the scheme, so the pad shows.
        Assert.Equal(1, host.Preferences.GetInt(PrefKeys.IsJStickEnabled));
        var pads = new List<Image>();
        host.Runtime.FindByName("TouchControls")!.GetAllInChildren(pads);
        Assert.Equal(6, pads.Count);
        Assert.All(pads, p => Assert.True(p.Enabled));
        var fire = host.Runtime.FindByName("FireButton")!.Get<Image>()!;
        host.Step();
        Assert.Equal(mobile.touchShoot.AreaTouch.X, fire.ScreenRect.X, 1);
        Assert.Equal(mobile.touchShoot.AreaTouch.Width, fire.ScreenRect.Width, 1);
    }

    [Fact]
    public void The_pad_and_buttons_carry_their_names_and_sit_on_their_areas_with_the_banner_showing()
    {
        // The banner's strip makes the layout smaller than the screen; the pictures must follow the real areas.
        host.Runtime.Ui.SafeAreaBottom = 30f;
        host.Run(2);
        foreach (var (name, label, pad) in new[] { ("FireButton", "FireLabel", mobile.touchShoot), ("ZoomButton", "ZoomLabel", mobile.touchZoom), ("AimPad", "AimLabel", mobile.touchAim) })
        {
            var picture = host.Runtime.FindByName(name)!.Get<Image>()!;
            var text = host.Runtime.FindByName(label)!.Get<Text>()!;
            Assert.True(text.Enabled && text.IsLive, label + " is not shown");
            Assert.Equal(pad.AreaTouch.X, picture.ScreenRect.X, 1);
            Assert.Equal(pad.AreaTouch.Y, picture.ScreenRect.Y, 1);
            Assert.Equal(pad.AreaTouch.Width, picture.ScreenRect.Width, 1);
            Assert.Equal(picture.ScreenRect.Center.X, text.ScreenRect.Center.X, 1);
        }
        Assert.Equal(new[] { "AIM", "FIRE", "ZOOM" }, new[] { "AimLabel", "FireLabel", "ZoomLabel" }.Select(n => host.Runtime.FindByName(n)!.Get<Text>()!.Value));
        // The tutorial speaks of these, not of a mouse.
        string tutorial = host.Runtime.FindByName("TutorialText", includeInactive: true)!.Get<Text>()!.Value;
        Assert.Contains("FIRE button", tutorial);
        Assert.DoesNotContain("mouse", tutorial, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void FireZoomAndAimByTouch()
    {
        DragTurnsTheView();
        var gun = host.Runtime.FindFirst<Gun>()!;
        host.RunSeconds(2.0);   // the rifle is raised and ready
        // Both counts are added, so rounds that merely move from one to the other do not pass for
        // a shot.
        int ammo = gun.AmmoIn + gun.Clip;
        Finger(mobile.touchShoot.AreaTouch.Center, TouchPhase.Began);
        Finger(mobile.touchShoot.AreaTouch.Center, TouchPhase.Stationary);
        Lift();
        Assert.True(gun.AmmoIn + gun.Clip < ammo, "no shot");

        bool zoomed = gun.Zooming;
        Finger(mobile.touchZoom.AreaTouch.Center, TouchPhase.Began);
        // The press alone changes nothing; zoom switches when the finger ends its touch.
        Assert.Equal(zoomed, gun.Zooming);
        Finger(mobile.touchZoom.AreaTouch.Center, TouchPhase.Ended);
        Assert.NotEqual(zoomed, gun.Zooming);
    }

    void DragTurnsTheView()
    {
        var fps = host.Runtime.FindFirst<FPSController>()!;
        float yaw = fps.rotationXtemp, pitch = fps.rotationYtemp;
        var c = mobile.touchAim.AreaTouch.Center;
        // The first contact must not turn the view. It gives the point from which the drag is
        // measured.
        Finger(c, TouchPhase.Began);
        Finger(c + new Vector2(10f, -4f), TouchPhase.Moved);
        // The look step ran before the touch controller in that frame: the drag turns the view in the next.
        Finger(c + new Vector2(10f, -4f), TouchPhase.Stationary);
        // One pixel of drag is 0.05 x 15 = 0.75 degrees; dragging up looks up.
        Assert.Equal(yaw + 7.5f, fps.rotationXtemp, 1);
        // The drag's Y of -4 points up on the overlay, so 4 x 0.75 = 3 degrees are added to the
        // pitch.
        Assert.Equal(pitch + 3f, fps.rotationYtemp, 1);
        Lift();
    }

    [Fact]
    public void PauseSwitchesTheTouchControlsOffAndTheTiltSchemeSteers()
    {
        ThePhoneSchemeRunsTheTouchControllerAndShowsItsWidgets();
        var pause = host.Runtime.FindFirst<PauseManager>()!;
        var fire = host.Runtime.FindByName("FireButton")!.Get<Image>()!;
        pause.onPaused();
        host.Step();
        Assert.False(mobile.IsLive);
        Assert.False(fire.Enabled);
        var controls = host.Runtime.FindByName("ControlsButton", includeInactive: true)!;
        Assert.False(controls.ActiveSelf);
        var gun = host.Runtime.FindFirst<Gun>()!;
        int ammo = gun.AmmoIn + gun.Clip;
        // The same area fires while the controls are live, so an unchanged count shows that the
        // pause stops the touch from reaching the rifle.
        Finger(mobile.touchShoot.AreaTouch.Center, TouchPhase.Began);
        Lift();
        Assert.Equal(ammo, gun.AmmoIn + gun.Clip);
        pause.onResumed();
        host.Step();
        Assert.True(mobile.IsLive);
        Assert.True(fire.Enabled);
        Assert.True(controls.ActiveSelf);
        // Comes last and after the resume: it needs live controls, and it leaves this host on the
        // tilt scheme.
        TiltSchemeHidesThePadAndTiltSteers();
    }

    void TiltSchemeHidesThePadAndTiltSteers()
    {
        var settings = host.Runtime.FindFirst<settingManager>()!;
        settings.ControlSelection(settingManager.TiltButton);
        host.Step();
        Assert.False(host.Runtime.FindByName("AimPad")!.Get<Image>()!.Enabled);
        var fps = host.Runtime.FindFirst<FPSController>()!;
        float yaw = fps.rotationXtemp;
        host.Runtime.Input.Acceleration = new Vector3(0.2f, 0f, 0f);
        // The tilt is held for ten frames and the turn adds up over them, so the check asks for
        // more than one degree rather than an exact angle.
        host.Run(10);
        Assert.True(fps.rotationXtemp > yaw + 1f);
    }
}
