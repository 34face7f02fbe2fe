/*
 * Checks that PlayerRefs.Of refuses a scene lacking something the player needs, and names it. The
 * scene is put together by hand from bare objects, leaving out one thing per case.
 */
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Hosting;
using Ridgeshot.Game.Scenes;

namespace Ridgeshot.Game.Tests.World;

public class PlayerRefsTests
{
    [Theory]
    [InlineData("Player", "Player is required")]
    [InlineData("LookCamera", "LookCamera is required")]
    [InlineData("HudCanvas", "HudCanvas is required")]
    [InlineData("Camera", "'FPSCamera', LookCamera has no camera")]
    public void A_level_missing_a_player_reference_fails_naming_it(string missing, string expected)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var scene = new GameplayScene(rt);
        if (missing != "Player") scene.Player = rt.Create("Player");
        if (missing != "LookCamera") scene.LookCamera = rt.Create("FPSCamera");
        // The "Camera" case keeps the object but not its component. When LookCamera itself is
        // missing there is nothing to add to, so both cases skip this.
        if (missing != "Camera" && missing != "LookCamera") scene.LookCamera.Add<Camera>();
        if (missing != "HudCanvas") scene.HudCanvas = rt.Create("HUD");

        var e = Assert.Throws<SceneDataException>(() => PlayerRefs.Of(scene));
        Assert.Contains(expected, e.Message);
    }
}
