using System.Numerics;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Mission;

/// <summary>Opens and closes a tutorial panel from a button; the panel's first child pops itself in.</summary>
public sealed class tutorialScript : Behaviour
{
    [Required] public SceneObject tutorial_panel = null!;

    protected override void OnStarted()
    {
        if (tutorial_panel.ActiveSelf) tutorial_panel.SetActive(false);
    }

    public void onTutorial()
    {
        if (tutorial_panel.ActiveSelf)
        {
            tutorial_panel.SetActive(false);
            return;
        }
        if (tutorial_panel.Transform.ChildCount > 0) tutorial_panel.Transform.GetChild(0).LocalScale = Vector3.Zero;
        tutorial_panel.SetActive(true);
    }
}
