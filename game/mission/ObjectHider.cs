using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>A scene element that hides itself shortly after it starts, or hides another element on demand.</summary>
public sealed class ObjectHider : Behaviour
{
    public const float AutoHideDelay = 2f;

    public bool autoHide = true;
    public SceneObject? objectToHide;

    protected override void OnStarted()
    {
        if (autoHide) StartRoutine(HideSelfLater());
    }

    /// <summary>Bound to a control in the scene.</summary>
    public void HideObject() => objectToHide?.SetActive(false);

    IEnumerator<Wait> HideSelfLater()
    {
        yield return Wait.Seconds(AutoHideDelay);
        Object.SetActive(false);
    }
}
