using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Promo;

/// <summary>The small promotion slots: the same as the pager's loader.</summary>
public sealed class SmallAdd : Behaviour
{
    public List<Image> UIImage = new();
    public List<Texture?> LargeGame = new();
    public List<string> SelectedOpenURL = new();

    protected override void OnStarted()
    {
        PromoPictures.TakeDownloaded(Runtime, ref LargeGame, ref SelectedOpenURL);
        OverRideImage();
    }

    public void OverRideImage() => PromoPictures.Apply(UIImage, LargeGame);
}
