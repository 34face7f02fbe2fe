using System.Globalization;
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Mission;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The result screen's shot cards: every kill of the mission just played, a page of six at a time in
/// two columns beside the result panel, the longest shot marked. A button hides and shows them, two
/// more turn the pages.
/// </summary>
public sealed class ResultShotCards : Behaviour
{
    public const int PerPage = 6;
    /// <summary>Half the width of the result panel the cards stand beside, in reference units.</summary>
    public float PanelHalfWidth = 380f;
    /// <summary>The cards here are a little smaller than in play, so two columns fit beside the panel.</summary>
    public float CardScale = 0.92f;

    [Required] public Text toggleLabel = null!;
    [Required] public Text pageLabel = null!;
    [Required] public SceneObject pageButtons = null!;
    public bool Shown = true;

    readonly ShotCardPainter painter = new();
    int page;

    public int Page => page;
    public int Pages => Math.Max(1, (HuntTally.Of(Runtime).Kills.Count + PerPage - 1) / PerPage);

    protected override void OnStarted()
    {
        bool any = HuntTally.Of(Runtime).Kills.Count > 0;
        toggleLabel.Object.Parent!.SetActive(any);
        Refresh();
    }

    public void Toggle()
    {
        Shown = !Shown;
        Refresh();
    }

    public void NextPage() { page = (page + 1) % Pages; Refresh(); }
    public void PreviousPage() { page = (page + Pages - 1) % Pages; Refresh(); }

    void Refresh()
    {
        toggleLabel.Value = Shown ? "HIDE SHOTS" : "SHOW SHOTS";
        pageButtons.SetActive(Shown && Pages > 1);
        pageLabel.Value = (page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnOverlay(Overlay overlay)
    {
        var kills = HuntTally.Of(Runtime).Kills;
        if (!Shown || kills.Count == 0) return;
        float screenScale = Canvas.DefaultScaleFor(overlay.ScreenWidth, overlay.ScreenHeight);
        float scale = screenScale * CardScale;
        var size = ShotCardPainter.CardSize;
        float gap = 12f / CardScale;
        float columnHeight = 3 * size.Y + 2 * gap;
        float top = overlay.ScreenHeight * 0.5f - columnHeight * 0.5f * scale;
        float centre = overlay.ScreenWidth * 0.5f;
        int longest = HuntTally.Of(Runtime).LongestIndex;
        for (int slot = 0; slot < PerPage; slot++)
        {
            int i = page * PerPage + slot;
            if (i >= kills.Count) break;
            bool left = slot < 3;
            int row = slot % 3;
            float x = left ? centre - PanelHalfWidth * screenScale - (gap + size.X) * scale : centre + PanelHalfWidth * screenScale + gap * scale;
            float y = top + row * (size.Y + gap) * scale;
            painter.Draw(overlay, new Vector2(x, y), scale, kills[i], kills.Count > 1 && i == longest);
        }
    }
}
