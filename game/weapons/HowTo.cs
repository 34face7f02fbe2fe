using System.Globalization;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Graphics;
using Ridgeshot.Engine.Input;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Weapons;

/// <summary>
/// The desktop help text, which also cycles the bullet camera's preset: F picks the next preset (after
/// the last one comes "Random Presets"), H shows and hides the text. Hidden at first, so it does not
/// cover the score labels.
/// </summary>
public sealed class HowTo : Behaviour
{
    const string Help = "\n  How to play\n\n   - Shoot :Left Mouse\n   - Zoom :Right Mouse\n   - Zoom Scale:Scroll Mouse\n   - Keep Breath :Hold Left Shift\n   - Switch Guns :Q \n   - Change Bullet Action :F \n     ";

    public string presetname = "Random Presets";
    public AS_ActionCamera? actioncam;
    /// <summary>Whether the help text is on screen.</summary>
    public bool Shown;
    /// <summary>The HUD canvas the box sits on: the box and its type scale with it. Without it, pixels.</summary>
    public Canvas? hud;

    // Under the Hits box and the score plate (which ends 156 units down), not over them.
    internal static readonly Rect Area = new(20f, 172f, 300f, 170f);
    static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    const float FontSize = 14f;
    readonly TextStyle style = new() { FontSize = FontSize, Color = Color.White, WordWrap = true };
    string text = "";
    string textFor = "";

    protected override void OnStarted()
    {
        if (actioncam == null) actioncam = Runtime.FindFirst<AS_ActionCamera>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.H)) Shown = !Shown;
        if (actioncam == null || actioncam.IsDestroyed || !input.GetKeyDown(Key.F)) return;
        actioncam.PresetIndex++;
        presetname = "Preset " + actioncam.PresetIndex.ToString(CultureInfo.InvariantCulture);
        if (actioncam.PresetIndex >= actioncam.ActionPresets.Count)
        {
            actioncam.PresetIndex = -1;
            presetname = "Random Presets";
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (!Shown) return;
        if (!ReferenceEquals(textFor, presetname))
        {
            text = Help + presetname;
            textFor = presetname;
        }
        // Part of the play view: the pause panel and the dialogs cover it.
        float k = hud != null ? Runtime.Ui.ScaleOf(hud, overlay.ScreenWidth, overlay.ScreenHeight) : 1f;
        var area = new Rect(Area.X * k, Area.Y * k, Area.Width * k, Area.Height * k);
        style.FontSize = FontSize * k;
        overlay.FillBeneathWidgets(area, Backdrop);
        overlay.LabelBeneathWidgets(area, text, style);
    }

    /// <summary>The text as shown.</summary>
    public string Text => Help + presetname;
}
