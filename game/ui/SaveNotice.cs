using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.UI;

/// <summary>
/// A small strip at the foot of the screen while progress is not reaching the disk, in every scene:
/// a player who keeps playing must know that what they win may not be there next time.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string Lead = "Progress is not being saved: ";
    // Above the menus' bottom hint line, between the corner buttons.
    const float Height = 30f, Margin = 8f, FromBottom = 75f, Width = 700f;

    static readonly Color Backdrop = new(0.1f, 0.05f, 0f, 0.8f);
    readonly TextStyle style = new() { FontSize = 16f, Color = new Color(1f, 0.78f, 0.25f, 1f), Alignment = TextAlign.MiddleCenter, Bold = true };
    string? shownFor;
    string text = "";

    /// <summary>The line on screen now; empty while saving works.</summary>
    public string Text => Runtime.Preferences.SavingProblem == null ? "" : text;

    /// <summary>Puts the notice in the scene being built.</summary>
    public static void AddTo(Runtime runtime) => runtime.Create("SaveNotice").Add<SaveNotice>();

    protected override void OnOverlay(Overlay overlay)
    {
        var problem = Runtime.Preferences.SavingProblem;
        if (problem == null) return;
        if (!ReferenceEquals(problem, shownFor))
        {
            text = Lead + problem;
            shownFor = problem;
        }
        float width = Math.Min(Width, overlay.ScreenWidth - 2 * Margin);
        var area = new Rect((overlay.ScreenWidth - width) / 2f, overlay.ScreenHeight - FromBottom, width, Height);
        overlay.Fill(area, Backdrop);
        overlay.Label(area, text, style);
    }
}
