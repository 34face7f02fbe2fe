using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.UI;

/// <summary>While a replay plays: "REPLAY" at the top of the screen, with "PAUSED" or "4x" and the keys.</summary>
public sealed class ReplayBadge : Behaviour
{
    const string Playing = "REPLAY    Space: pause    Right arrow: 4x    Esc: leave";
    const string Paused = "REPLAY - PAUSED    Space: play    Esc: leave";
    const string Fast = "REPLAY - 4x";

    static readonly Color Back = new(0f, 0f, 0f, 0.6f);
    readonly TextStyle style = new() { FontSize = 18f, Color = new Color(0.96f, 0.68f, 0.2f), Bold = true, Alignment = TextAlign.MiddleCenter };

    /// <summary>The text on screen now, or null when no replay plays.</summary>
    public string? Shown
    {
        get
        {
            var session = ReplaySetup.Of(Runtime).Session;
            if (session == null || session.Ended || session.OnResultScreen) return null;
            return session.Paused ? Paused : session.Fast ? Fast : Playing;
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        var text = Shown;
        if (text == null) return;
        float scale = Canvas.DefaultScaleFor(overlay.ScreenWidth, overlay.ScreenHeight);
        style.FontSize = 18f * scale;
        float w = 560f * scale, h = 30f * scale;
        var rect = new Rect(overlay.ScreenWidth * 0.5f - w * 0.5f, overlay.ScreenHeight - h - 8f * scale, w, h);
        overlay.Fill(rect, Back);
        overlay.Label(rect, text, style);
    }
}
