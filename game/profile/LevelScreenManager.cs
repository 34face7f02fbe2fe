using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Profile;

/// <summary>A level button: locked, it shows the lock picture and cannot be pressed; unlocked, it loads its level.</summary>
public sealed class LevelScreenManager : Behaviour
{
    public bool isLocked = true;
    public Texture? lockImage;
    public Texture? unlockImage;
    public SceneObject? loadingScreen;

    protected override void OnStarted()
    {
        if (loadingScreen.Alive() && loadingScreen!.ActiveSelf) loadingScreen.SetActive(false);
        var image = Object.Get<Image>();
        var button = Object.Get<Button>();
        if (image != null) image.Texture = isLocked ? lockImage : unlockImage;
        if (button != null) button.Interactable = !isLocked;
    }

    /// <summary>Loads build index <paramref name="level"/> + 1 (index 0 is the first scene).</summary>
    public void LoadLevel(int level)
    {
        if (isLocked) return;
        if (loadingScreen.Alive()) loadingScreen!.SetActive(true);
        Runtime.LoadScene(level + 1);
    }
}
