using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Promo;

/// <summary>Puts the downloaded promotion pictures into its image widgets when the scene starts, else keeps the scene's own.</summary>
public abstract class PromoPictureLoader : Behaviour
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
