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
            s.OnValueChanged(_ => zoom.DoZoom());
        });
        host.Step();
        Assert.False(slider.ActiveSelf);
        rig.Rack.Zoom();
        host.Step();
        Assert.True(slider.ActiveSelf && cross.ActiveSelf);

        zoom.sliderScript!.Value = 2;
        Assert.Equal(2, rig.Guns[0].IndexZoom);
        zoom.sliderScript.Max = 9;
        zoom.sliderScript.Value = 9; // a slider longer than the list
        Assert.Equal(2, rig.Guns[0].IndexZoom);

        rig.Rack.Zoom();
        host.Step();
        Assert.False(slider.ActiveSelf || cross.ActiveSelf);
    }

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
        Assert.Same(cam, wz.FPSCamera);
        Assert.Equal(zoomed, wz.IsZoom);
        Assert.Equal(!zoomed, model.Visible);

        var cmd = Assert.Single(host.Overlay.Commands);
        if (zoomed)
        {
            float side = 720 * 1.8f;
            Assert.Same(scope, cmd.Texture);
            Assert.Equal(new Rect(640 - side / 2, 360 - side / 2, side, side), cmd.Rect);
            Assert.True(cmd.BeneathWidgets); // the ring's black edges must not hide the HUD
        }
        else
        {
            Assert.Same(cross, cmd.Texture);
            Assert.Equal(new Rect(632, 356, 16, 8), cmd.Rect);
            Assert.Equal(0.8f, cmd.Color.A);
            Assert.True(cmd.BeneathWidgets); // part of the play view: the tutorial, pause and dialogs cover it
        }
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
        cam.FieldOfView = 10f;
        cam.Enabled = false;
        host.Step();
        Assert.False(wz.IsZoom);
    }
}
