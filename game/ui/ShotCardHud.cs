using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;
using Ridgeshot.Game.Weapons;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The shot card of the last kill, in the bottom left corner during play, above the health bar. It never covers the scope:
/// it waits while the player looks through the scope or the bullet camera has the screen, and its
/// seconds on screen count only while it is shown.
/// </summary>
public sealed class ShotCardHud : Behaviour
{
    /// <summary>Real seconds the card stays up.</summary>
    public float ShowSeconds = 6f;
    /// <summary>Distance of the card from the screen's left edge, in reference units.</summary>
    public float Margin = 20f;
    /// <summary>Distance of the card from the screen's bottom edge, clear of the health bar, in reference units.</summary>
    public float BottomMargin = 80f;
    public GunHanddle? rack;
    public AS_ActionCamera? actioncam;

    readonly ShotCardPainter painter = new();
    int seenSerial;
    ShotRecord? current;
    float remaining;

    /// <summary>The kill on the card now (waiting or shown), or null.</summary>
    public ShotRecord? Current => current;

    protected override void OnStarted()
    {
        rack ??= Runtime.FindFirst<GunHanddle>();
        actioncam ??= Runtime.Instance<AS_ActionCamera>();
        seenSerial = HuntTally.Of(Runtime).KillSerial;
    }

    protected override void OnFrame()
    {
        var tally = HuntTally.Of(Runtime);
        if (tally.KillSerial != seenSerial && tally.Kills.Count > 0)
        {
            seenSerial = tally.KillSerial;
            current = tally.Kills[tally.Kills.Count - 1];
            remaining = ShowSeconds;
        }
        if (current == null || !Showing) return;
        remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0f) current = null;
    }

    /// <summary>True while the card is on screen: a kill to show, no scope and no bullet camera.</summary>
    public bool Showing =>
        current != null
        && !(rack != null && rack.CurrentGun != null && rack.CurrentGun.Zooming)
        && !(actioncam != null && !actioncam.IsDestroyed && actioncam.InAction);

    protected override void OnOverlay(Overlay overlay)
    {
        if (!Showing) return;
        float scale = Canvas.DefaultScaleFor(overlay.ScreenWidth, overlay.ScreenHeight);
        var at = new Vector2(Margin * scale, overlay.ScreenHeight - (ShotCardPainter.CardSize.Y + BottomMargin) * scale);
        var tally = HuntTally.Of(Runtime);
        painter.Draw(overlay, at, scale, current!, tally.Kills.Count > 1 && ReferenceEquals(tally.Kills[tally.LongestIndex], current));
    }
}
