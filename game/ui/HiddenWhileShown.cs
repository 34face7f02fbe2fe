using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.UI;

/// <summary>
/// Keeps <see cref="shown"/> hidden while <see cref="cover"/> is on screen: the first scene's
/// "Loading..." says nothing true while the game waits for the player's answer to a prompt.
/// </summary>
public sealed class HiddenWhileShown : Behaviour
{
    [Required] public SceneObject shown = null!;
    public SceneObject? cover;

    protected override void OnStarted() => Follow();
    protected override void OnFrame() => Follow();

    void Follow()
    {
        bool hide = cover.Alive() && cover!.ActiveInHierarchy;
        if (shown.ActiveSelf == hide) shown.SetActive(!hide);
    }
}
