/*
 * Covers what the player sees while aiming: the zoom slider with its crosshair, the choice between
 * plain crosshair and scope, and the geometry of the scope picture. The first test drives the
 * slider through the rifle rack, the threshold tests set the camera's field of view and step a
 * frame, and the geometry test calls the drawing code on an overlay without any host. The overlay
 * tests inspect the recorded draw commands, so position, colour and order can be checked without
 * rendering.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.Tests.Weapons;

public class ZoomDisplayTests
{
    [Fact]
    public void The_slider_shows_in_the_first_zoomed_frame_and_hides_in_the_first_frame_after()
    {
        using var host = new HeadlessHost();
        var rig = RigFixture.Build(host);
        SceneObject slider = null!, cross = null!;
        ScrollbarZooming zoom = null!;
        host.Build(rt =>
        {
            slider = rt.Create("ZoomSlider");
            var s = slider.Add<Slider>();
            s.WholeNumbers = true;
            cross = rt.Create("ZoomCross");
            cross.Add<Image>();
            zoom = rig.Rack.Object.Add<ScrollbarZooming>();
            zoom.slider = slider;
            zoom.zoomingCrosshair = cross;
            // Wires the slider to the script as the scene would, so that assigning a value below
            // reaches the rifle through DoZoom.
            s.OnValueChanged(_ => zoom.DoZoom());
        });
        host.Step();
        Assert.False(slider.ActiveSelf);
        // Zoom only switches the rifle's state; the widgets follow during the next step, which is
        // why a step comes before each check.
        rig.Rack.Zoom();
        host.Step();
        Assert.True(slider.ActiveSelf && cross.ActiveSelf);

        zoom.sliderScript!.Value = 2;
        Assert.Equal(2, rig.Guns[0].IndexZoom);
        // Max goes up before Value so that 9 lies within the slider's own range. The rifle's list
        // ends at index 2, so the index has to stay there.
        zoom.sliderScript.Max = 9;
        zoom.sliderScript.Value = 9; // a slider longer than the list
        Assert.Equal(2, rig.Guns[0].IndexZoom);

        rig.Rack.Zoom();
        host.Step();
        Assert.False(slider.ActiveSelf || cross.ActiveSelf);
    }

    /// <summary>
    /// The limit is inclusive: 45 counts as zoomed and 45.01 does not.
    /// </summary>
    [Theory]
    [InlineData(45f, true)]
    [InlineData(45.01f, false)]
    [InlineData(20f, true)]
    public void The_view_counts_as_zoomed_at_or_below_the_threshold(float fov, bool zoomed)
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        WeaponZoom wz = null!;
        MeshRenderer model = null!;
        var scope = new Texture("scope", 8, 8);
        var cross = new Texture("cross", 16, 8);
        host.Build(rt =>
        {
            cam = rt.Create("FPSCamera").Add<Camera>();
            var rifle = rt.Create("Rifle", cam.Object);
            wz = rifle.Add<WeaponZoom>();
            wz.CrosshairImg = cross;
            wz.CrosshairZoom = scope;
            model = rt.Create("Model", rifle).Add<MeshRenderer>();
        });
        cam.FieldOfView = fov;
        host.Step();
        // The scene never assigns this camera, so the script must have found it itself, here on
        // its parent object.
        Assert.Same(cam, wz.FPSCamera);
        Assert.Equal(zoomed, wz.IsZoom);
        // The rifle model is hidden while zoomed, otherwise it would stand in front of the scope
        // view.
        Assert.Equal(!zoomed, model.Visible);

        if (zoomed)
        {
            var ring = Assert.Single(host.Overlay.Commands, c => c.Texture != null);
            Assert.Same(scope, ring.Texture);
            // 640 and 360 are the middle of a 1280 by 720 screen.
            Assert.Equal(640f, ring.Rect.X + ring.Rect.Width / 2f, 3);
            Assert.Equal(360f, ring.Rect.Y + ring.Rect.Height / 2f, 3);
            // The ring's black edges and the reticle must not hide the HUD.
            Assert.All(host.Overlay.Commands, c => Assert.True(c.BeneathWidgets));
        }
        else
        {
            var cmd = Assert.Single(host.Overlay.Commands);
            Assert.Same(cross, cmd.Texture);
            // Centred at native size: 640 - 16 / 2 = 632 and 360 - 8 / 2 = 356.
            Assert.Equal(new Rect(632, 356, 16, 8), cmd.Rect);
            Assert.Equal(0.8f, cmd.Color.A);
            Assert.True(cmd.BeneathWidgets); // part of the play view: the tutorial, pause and dialogs cover it
        }
    }

    /// <summary>
    /// Two wide screens and one 4:3 screen, so a ring sized from the width instead of the height
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_scope_ring_sits_just_inside_the_screen_with_black_beyond_and_a_reticle_of_whole_pixels(int width, int height)
    {
        var overlay = new Overlay { ScreenWidth = width, ScreenHeight = height };
        var ring = new Texture("ring", 64, 64);
        ScopeView.Draw(overlay, ring);
        var cmds = overlay.Commands;
        var picture = Assert.Single(cmds, c => c.Texture != null);
        // The clear circle touches the picture's sides (less its anti-aliased texel and a half).
        float radius = picture.Rect.Width / 2f * (ring.Width - 3f) / ring.Width;
        // For this 64-texel ring the clear circle covers 61/64 of the picture's half width. Its
        // radius must be a fixed share of the screen height, and stay below half of it so the
        // whole circle is visible.
        Assert.Equal(height * ScopeView.RingRadius, radius, 2);
        Assert.True(radius < height / 2f);

        // Black fills reach from the picture to the screen's left and right edges.
        var black = cmds.Where(c => c.Kind == OverlayCommandKind.Fill && c.Color == Color.Black).ToList();
        // Each side fill must reach at least to the picture's edge as well as the screen's; a gap
        // would let the world show beside the scope.
        Assert.Contains(black, c => c.Rect.X <= 0f && c.Rect.XMax >= picture.Rect.X);
        Assert.Contains(black, c => c.Rect.X <= picture.Rect.XMax && c.Rect.XMax >= width);

        // The reticle is drawn before the ring (which hides what lies past it), in whole-pixel widths.
        int ringAt = cmds.ToList().IndexOf(picture);
        // Command order is drawing order, so taking those before the ring selects what lies
        // beneath it. The low red value keeps the dark lines and leaves out their light edges.
        var reticle = cmds.Take(ringAt).Where(c => c.Kind == OverlayCommandKind.Fill && c.Color.R < 0.1f).ToList();
        Assert.NotEmpty(reticle);
        foreach (var c in reticle)
        {
            // The shorter side of a fill is the line's thickness, whichever way the line runs.
            float thin = MathF.Min(c.Rect.Width, c.Rect.Height);
            Assert.Equal(MathF.Round(thin), thin, 3);
            Assert.True(thin >= 1f);
        }
        // The fine lines have a light edge, so they read on dark ground.
        Assert.Contains(cmds.Take(ringAt), c => c.Kind == OverlayCommandKind.Fill && c.Color.R > 0.9f && c.Color.A < 0.5f);
    }

    [Fact]
    public void A_disabled_camera_never_counts_as_zoomed()
    {
        using var host = new HeadlessHost();
        Camera cam = null!;
        WeaponZoom wz = null!;
        host.Build(rt =>
        {
            cam = rt.Create("FPSCamera").Add<Camera>();
            wz = rt.Create("Rifle", cam.Object).Add<WeaponZoom>();
        });
        // Ten degrees is far below the threshold, so only the disabled camera can make the result
        // false.
        cam.FieldOfView = 10f;
        cam.Enabled = false;
        host.Step();
        Assert.False(wz.IsZoom);
    }
}
