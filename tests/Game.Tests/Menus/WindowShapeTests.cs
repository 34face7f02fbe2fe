using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.Scenes.Menus;
using Ridgeshot.Game.Tests.Mission;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>The main menu's valley and the mission's score plate in windows of every shape.</summary>
public class WindowShapeTests
{
    static float Tan(float degrees) => MathF.Tan(degrees * 0.5f * MathF.PI / 180f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]    // 4:3
    [InlineData(640, 480)]
    [InlineData(800, 800)]     // square
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]   // wider than 16:9
    public void The_menu_valley_covers_the_whole_window_and_the_16_to_9_middle_shows_what_a_16_to_9_window_does(int width, int height)
    {
        using var h = MenuFixture.Host(stubGameplay: true);
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.LoadScene(GameScenes.MainMenu);
        h.Run(3);
        var cam = h.Find("MenuCamera").Get<Camera>()!;
        Assert.Equal(new Vector4(0, 0, 1, 1), cam.Viewport);

        // The centred 16:9 part of the window, where the widgets' reference area lies, sees the designed view.
        float middleHeight = MathF.Min(height, width * 9f / 16f);
        Assert.Equal(Tan(MenuCommon.StageFieldOfView), Tan(cam.FieldOfView) * middleHeight / height, 3);

        // The valley reaches past every edge of the view at its distance.
        var valley = h.Find("ValleyBackdrop");
        var mesh = valley.Get<MeshRenderer>()!.Mesh!;
        float halfW = 0f, halfH = 0f;
        foreach (var v in mesh.Vertices) { halfW = MathF.Max(halfW, MathF.Abs(v.X)); halfH = MathF.Max(halfH, MathF.Abs(v.Y)); }
        var scale = valley.Transform.LocalScale;
        Assert.Equal(scale.X, scale.Y, 4);   // the picture keeps its proportions
        float distance = Vector3.Distance(cam.Transform.Position, valley.Transform.Position);
        float viewHalfH = distance * Tan(cam.FieldOfView), viewHalfW = viewHalfH * width / height;
        Assert.True(halfH * scale.Y >= viewHalfH, $"a band above and below: the valley's half height {halfH * scale.Y} under the view's {viewHalfH}");
        Assert.True(halfW * scale.X >= viewHalfW, $"a band left and right: the valley's half width {halfW * scale.X} under the view's {viewHalfW}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(640, 480)]
    public void Score_and_best_scale_with_the_rest_of_the_hud(int width, int height)
    {
        using var h = GameplayHost.Start(tutorial: false, width, height);
        h.Run(3);
        var hits = h.Runtime.FindByName("TargetsBox", includeInactive: true)!.Get<Widget>()!;
        float hud = hits.LayoutScale;
        OverlayCommand Label(string start) => Assert.Single(h.Overlay.Commands, c => c.Text?.StartsWith(start, StringComparison.Ordinal) == true);
        var score = Label("SCORE");
        var best = Label("BEST");
        Assert.Equal(30f * hud, score.Style!.FontSize, 2);
        Assert.Equal(20f * hud, best.Style!.FontSize, 2);
        // Where they stand, in the HUD's units: just under the Hits box whatever the window.
        Assert.Equal(82f, score.Rect.Y / hud, 1);
        Assert.Equal(190f, score.Rect.Width / hud, 1);
        Assert.True(score.Rect.Y >= hits.ScreenRect.YMax, $"SCORE {score.Rect} is over the Hits box {hits.ScreenRect}");
    }
}
