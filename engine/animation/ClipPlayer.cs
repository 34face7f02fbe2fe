using Ridgeshot.Engine.Core;

namespace Ridgeshot.Engine.Animation;

/// <summary>
/// Plays named clips on the object's child bones, with cross-fades. Normalised time is time over length:
/// it goes past 1 for a clip played once and held, and wraps for a loop.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public float DefaultFade { get; set; } = 0.3f;
    /// <summary>Keep animating when no camera sees the object.</summary>
    public bool AnimateOffscreen { get; set; } = true;
    /// <summary>Clip played when the object starts, if any.</summary>
    public string? PlayOnStart { get; set; }

    public void Add(AnimationClip clip) { }
    public bool Has(string clip) => false;
    public string? CurrentClip => null;
    public void Play(string clip) { }
    public void CrossFade(string clip) => CrossFade(clip, DefaultFade);
    public void CrossFade(string clip, float fadeSeconds) { }
    public void Stop() { }
    public bool IsPlaying(string clip) => false;
    public bool IsPlaying() => false;
    public float NormalizedTime(string clip) => 0f;
    public void SetNormalizedTime(string clip, float value) { }
    public float Weight(string clip) => 0f;
    public void SetSpeed(string clip, float speed) { }
}

/// <summary>A minimal state animator: named states, each a clip, played by state name.</summary>
public sealed class StateAnimator : Behaviour
{
    public void AddState(string state, AnimationClip clip) { }
    public void Play(string state) { }
    public string? CurrentState => null;
}
