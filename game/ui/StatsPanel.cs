/*
 * Fills four texts from the saved hunter record whenever the panel is activated. Show builds a
 * names column and a values column in step through Line, so row n of one belongs to row n of the
 * other, first for the record and then for the kinds taken. Nothing is cached, so a figure that
 * changes while the panel is open appears at the next Show.
 */
using System.Globalization;
using System.Text;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;
using Ridgeshot.Game.Profile;

namespace Ridgeshot.Game.UI;

/// <summary>
/// The main menu's STATS panel: the hunter's record read from the store each time the panel opens.
/// Names and figures are two texts side by side per column, one line per entry.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    [Required] public Text recordNames = null!;
    [Required] public Text recordValues = null!;
    [Required] public Text takenNames = null!;
    [Required] public Text takenValues = null!;

    /// <summary>The rules as the record shows them, in the order of <see cref="HunterRecord.Rules"/>.</summary>
    public static readonly string[] RuleTitles = { "  Any shot", "  Head shots only", "  Few misses", "  None escapes" };

    protected override void OnActivated() => Show();

    public void Show()
    {
        var p = Runtime.Preferences;
        var names = new StringBuilder();
        var values = new StringBuilder();
        Line(names, values, "Missions played", Whole(HunterRecord.Played(p)));
        Line(names, values, "Missions won", Whole(HunterRecord.Won(p)));
        // The titles are indexed by the same r as the keys, so RuleTitles needs at least as many
        // entries as HunterRecord.Rules; a rule added without a title throws here.
        for (int r = 0; r < HunterRecord.Rules.Length; r++)
            Line(names, values, RuleTitles[r], Whole(HunterRecord.Read(p, HunterRecord.WonKey(r))) + " / " + Whole(HunterRecord.Read(p, HunterRecord.PlayedKey(r))));
        Line(names, values, "Shots", Whole(HunterRecord.Read(p, HunterRecord.Shots)));
        Line(names, values, "Hits", Whole(HunterRecord.Read(p, HunterRecord.Hits)));
        // The fraction is rounded to a whole percentage: 0.456 gives "46 %".
        Line(names, values, "Accuracy", (HunterRecord.Accuracy(p) * 100f).ToString("0", CultureInfo.InvariantCulture) + " %");
        Line(names, values, "Head shots", Whole(HunterRecord.Read(p, HunterRecord.HeadShots)));
        Line(names, values, "Longest shot", Whole(HunterRecord.Read(p, HunterRecord.LongestShot)) + " m");
        Line(names, values, "Time hunted", Duration(HunterRecord.Read(p, HunterRecord.TimeHunted)));
        Line(names, values, "Coins earned", Whole(HunterRecord.Read(p, HunterRecord.CoinsEarned)), last: true);
        recordNames.Value = names.ToString();
        recordValues.Value = values.ToString();

        // Both builders are reused and must be emptied first, or the record's rows would appear
        // again above the kinds. With no kinds both texts end up empty.
        names.Clear();
        values.Clear();
        for (int k = 0; k < HunterRecord.Kinds.Length; k++)
            Line(names, values, HunterRecord.Kinds[k], Whole(HunterRecord.Read(p, HunterRecord.TakenKey(k))), last: k == HunterRecord.Kinds.Length - 1);
        takenNames.Value = names.ToString();
        takenValues.Value = values.ToString();
    }

    /// <summary>
    /// Adds one row to both columns; the line break goes to both or neither, which keeps the rows
    /// level. The last row gets none, so no blank line follows it.
    /// </summary>
    static void Line(StringBuilder names, StringBuilder values, string name, string value, bool last = false)
    {
        names.Append(name);
        values.Append(value);
        if (last) return;
        names.Append('\n');
        values.Append('\n');
    }

    /// <summary>
    /// Groups thousands with commas whatever the system language, and still shows a zero: 1234567
    /// gives "1,234,567" and 0 gives "0".
    /// </summary>
    static string Whole(int v) => v.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>"0 min", "42 min", "3 h 05 min".</summary>
    public static string Duration(int seconds)
    {
        // Integer division drops the odd seconds: 59 gives "0 min", and 11100 gives 185 minutes,
        // shown as "3 h 05 min".
        int minutes = seconds / 60;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        return (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min";
    }
}
