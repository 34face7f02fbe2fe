using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;
using Ridgeshot.Game.Scenes;
using Ridgeshot.Game.UI;
using Ridgeshot.Tests.Support;

namespace Ridgeshot.Game.Tests.Menus;

/// <summary>The result screen's "ENJOYING THE HUNT?" prompt, as laid out on screen at several window sizes.</summary>
public class RatingPromptLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(640, 480)]
    [InlineData(720, 720)]
    public void The_prompts_buttons_and_text_sit_inside_its_box(int width, int height)
    {
        using var h = MenuFixture.Host(MenuFixture.Prefs((PrefKeys.DidUserWin, 1)), stubGameplay: true);
        h.Runtime.Input.ScreenWidth = width;
        h.Runtime.Input.ScreenHeight = height;
        h.LoadScene(GameScenes.FirstScene);
        h.Runtime.Instance<RateUS_Popup>()!.rateUScount = 3;
        h.LoadScene(GameScenes.ResultScreen);
        Rect R(string name) => h.Find(name).Get<Widget>()!.ScreenRect;
        // While the box grows in (and where it stops, just under full size) what it holds grows with it.
        foreach (float seconds in new[] { 0.1f, 0.25f, 2f })
        {
            h.RunSeconds(seconds);
            Assert.True(h.Find("RateUsPopup").ActiveInHierarchy, "the prompt did not show");
            var box = R("RateUsPopupBox");
            Assert.True(box.Width > 0 && ShopLayoutTests.Inside(box, new Rect(0, 0, width, height)), $"the prompt {box} is off the window");
            foreach (var part in new[] { "RateYes", "RateNo", "RateUsPopupText", "RateUsPopupTitle" })
                Assert.True(ShopLayoutTests.Inside(R(part), box), $"{part} {R(part)} hangs off the prompt {box}");
        }
    }
}
