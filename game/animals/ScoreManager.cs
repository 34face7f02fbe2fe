using System.Globalization;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Animals;

/// <summary>Points for kills, more for longer shots, with the score, best distance and last kill on screen.</summary>
public sealed class ScoreManager : Ridgeshot.Engine.Core.Behaviour
{
    public TextStyle? skin;
    public int Score;
    public float BestDistance;
    public float lastestDistance;
    public float timeTemp;
    public bool showdistance;
    public int scorePlus;
    /// <summary>Where the score and best labels start, in pixels; the scene moves them clear of its own HUD.</summary>
    public System.Numerics.Vector2 Origin;

    readonly TextStyle ownStyle = new();
    int shownScore = -1, shownBest = -1, shownLast = -1, shownPlus = -1;
    string scoreText = "", bestText = "", lastText = "";

    protected override void OnStarted()
    {
        Score = 0;
        BestDistance = 0f;
    }

    protected override void OnFrame()
    {
        if (showdistance && Time.Time >= timeTemp + 3f) showdistance = false;
    }

    public void AddScore(int score, float distance)
    {
        lastestDistance = distance;
        int steps = (int)(distance * 0.1d);
        int basePoints = (steps + 1) * score;
        int factor = 1;
        if (distance > 500f) factor = 2;
        if (distance > 1000f) factor = 5;
        if (distance > 1500f) factor = 10;
        scorePlus = basePoints * factor;
        Score += scorePlus;
        if (distance > BestDistance) BestDistance = distance;
        showdistance = true;
        timeTemp = (float)Time.Time;
    }

    protected override void OnOverlay(Overlay overlay)
    {
        var style = skin ?? ownStyle;
        UpdateTexts();
        style.Color = Color.Black;

        style.FontSize = 35f;
        style.Alignment = TextAlign.MiddleLeft;
        overlay.LabelBeneathWidgets(new Rect(Origin.X + 20, Origin.Y + 20, 300, 40), scoreText, Snapshot(style));

        style.FontSize = 20f;
        overlay.LabelBeneathWidgets(new Rect(Origin.X + 20, Origin.Y + 60, 300, 40), bestText, Snapshot(style));

        if (showdistance)
        {
            style.FontSize = 35f;
            style.Alignment = TextAlign.MiddleCenter;
            overlay.LabelBeneathWidgets(new Rect(overlay.ScreenWidth / 2f - 150f, overlay.ScreenHeight / 2f - 50f, 300, 100), lastText, Snapshot(style));
        }
    }

    // The overlay keeps the style by reference until it is drawn, so each label gets its own frozen copy.
    readonly TextStyle[] frozen = { new(), new(), new() };
    int frozenNext;

    TextStyle Snapshot(TextStyle s)
    {
        var f = frozen[frozenNext];
        frozenNext = (frozenNext + 1) % frozen.Length;
        f.FontSize = s.FontSize; f.Color = s.Color; f.Alignment = s.Alignment; f.WordWrap = s.WordWrap; f.Bold = s.Bold;
        return f;
    }

    void UpdateTexts()
    {
        // Texts are rebuilt only when the numbers they show change.
        if (Score != shownScore) { shownScore = Score; scoreText = "SCORE " + Score.ToString(CultureInfo.InvariantCulture); }
        int best = (int)MathF.Floor(BestDistance);
        if (best != shownBest) { shownBest = best; bestText = "BEST " + best.ToString(CultureInfo.InvariantCulture) + " M."; }
        int last = (int)MathF.Floor(lastestDistance);
        if (last != shownLast || scorePlus != shownPlus)
        {
            shownLast = last; shownPlus = scorePlus;
            lastText = last.ToString(CultureInfo.InvariantCulture) + " M.\n+" + scorePlus.ToString(CultureInfo.InvariantCulture);
        }
    }
}
