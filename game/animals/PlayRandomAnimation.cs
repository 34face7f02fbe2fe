using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Animals;

/// <summary>Starts one of two animator states at random each time its model becomes active.</summary>
public sealed class PlayRandomAnimation : Behaviour
{
    public StateAnimator? animator;

    static readonly string[] States = { "Anim0", "Anim1" };

    protected override void OnCreated() => animator = Object.Get<StateAnimator>();

    protected override void OnActivated()
    {
        if (animator == null) return;
        string name = States[Random.Range(0, 2)];
        animator.Play(name);
        Log.Info("Animation State: " + name);
    }
}
