using Ridgeshot.Engine.Animation;
using Ridgeshot.Engine.Core;

namespace Ridgeshot.Game.Weapons;

/// <summary>Mirrors another clip player: whatever clip the source plays, this object plays too.</summary>
public sealed class AnimationClone : Behaviour
{
    public ClipPlayer? Source;

    ClipPlayer? own;

    protected override void OnStarted()
    {
        own = Object.Get<ClipPlayer>();
        Mirror();
    }

    protected override void OnFrame() => Mirror();

    void Mirror()
    {
        if (own == null || Source == null || Source.IsDestroyed) return;
        var clip = Source.CurrentClip;
        if (clip == null || !own.Has(clip)) return;
        // Playing the same clip again would restart it; follow only what changes.
        if (Source.IsPlaying(clip) && !(own.CurrentClip == clip && own.IsPlaying(clip))) own.Play(clip);
    }
}
