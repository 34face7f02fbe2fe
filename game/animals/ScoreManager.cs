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
    /// <summary>
    /// Where the kill's distance and points show, from the screen's centre in screen heights: below and
    /// right of the crosshair, out of the line of aim and inside the scope's open circle.
    /// </summary>
    public System.Numerics.Vector2 PopUpOffset = new(0.2f, 0.2f);
    /// <summary>
    /// The HUD canvas the labels sit on: their rectangles and type scale with it (its reference units
    /// are then what <see cref="Origin"/> and the sizes below are in). Without it they are drawn in pixels.
    /// </summary>
    public Canvas? hud;

    // Light text on a dark plate: readable over the sky, the grass and the scope's black surround alike.
    static readonly Color Plate = new(0.05f, 0.07f, 0.08f, 0.72f);
    static readonly Color Ink = new(0.95f, 0.93f, 0.85f);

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
        style.Color = Ink;
        float k = hud != null ? Runtime.Ui.ScaleOf(hud, overlay.ScreenWidth, overlay.ScreenHeight) : 1f;
        Rect At(float x, float y, float w, float hgt) => new(x * k, y * k, w * k, hgt * k);

        overlay.FillBeneathWidgets(At(Origin.X + 20, Origin.Y + 16, 200, 76), Plate);
        style.FontSize = 30f * k;
        style.Alignment = TextAlign.MiddleLeft;
        overlay.LabelBeneathWidgets(At(Origin.X + 32, Origin.Y + 18, 190, 40), scoreText, Snapshot(style));

        style.FontSize = 20f * k;
        overlay.LabelBeneathWidgets(At(Origin.X + 32, Origin.Y + 56, 190, 32), bestText, Snapshot(style));

        if (showdistance)
        {
            float h = overlay.ScreenHeight;
            float cx = overlay.ScreenWidth / 2f + PopUpOffset.X * h, cy = h / 2f + PopUpOffset.Y * h;
            var box = new Rect(cx - 90f * k, cy - 45f * k, 180f * k, 90f * k);
            overlay.FillBeneathWidgets(box, Plate);
            style.FontSize = 30f * k;
            style.Alignment = TextAlign.MiddleCenter;
            overlay.LabelBeneathWidgets(box, lastText, Snapshot(style));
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
