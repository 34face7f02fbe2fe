/*
 * Turns campaign results into a PNG of three stacked bar panels. Draw first reduces the runs to
 * one number per mission or rule, then builds each panel in layers: Panel for the frame and
 * captions, Guide for goal lines, and Bars for the values and their labels. Guide and Bars must be
 * given the same box and maximum, or the lines and bars of a panel would not share a scale.
 */
using Ridgeshot.Game.Mission;
using SkiaSharp;

namespace Ridgeshot.Bench.Campaign;

/// <summary>campaign.png: win rate per mission, win rate per rule, and play time over clock per mission.</summary>
public static class CampaignChart
{
    const int Width = 1200, Height = 940, Margin = 60;

    public static void Draw(IReadOnlyList<CampaignResult> results, string path)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(SKTypeface.Default, 14);
        using var title = new SKFont(SKTypeface.Default, 18);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };

        int missions = MissionData.MissionCount;
        var winRate = new double[missions];
        var ratio = new double[missions];
        // Missions are numbered from 1 and the arrays from 0, hence the m - 1 below and the i + 1
        // in the bar labels. Each mission scans the whole list, so the order of results does not
        // matter.
        for (int m = 1; m <= missions; m++)
        {
            int runs = 0, won = 0;
            var ratios = new List<double>();
            foreach (var r in results)
            {
                if (r.Mission != m) continue;
                runs++;
                if (r.Won) won++;
                ratios.Add(r.PlayOverClock);
            }
            // A mission without runs gets 0 rather than a division by zero, and so looks the same
            // as one that was always lost.
            winRate[m - 1] = runs > 0 ? (double)won / runs : 0;
            ratio[m - 1] = Measure.Percentile(ratios, 0.5);
        }

        var top = new SKRect(Margin, 50, Width - Margin, 290);
        Panel(canvas, top, "Win rate per mission", font, title, ink, 1.0, "0", "1");
        Bars(canvas, top, winRate, 1.0, new SKColor(70, 130, 180), font, ink, i => (i + 1).ToString());

        var rules = CampaignTable.Rules;
        var ruleRates = new double[rules.Length];
        var labels = new string[rules.Length];
        for (int i = 0; i < rules.Length; i++)
        {
            int runs = 0, won = 0;
            // Runs are grouped by rule across all missions. The label carries won/runs, which
            // shows how many runs stand behind a bar and tells an unplayed rule (0/0) from a lost
            // one.
            foreach (var r in results) if (r.Rule == rules[i]) { runs++; if (r.Won) won++; }
            ruleRates[i] = runs > 0 ? (double)won / runs : 0;
            labels[i] = $"{CampaignTable.RuleName(rules[i])} {won}/{runs}";
        }
        var middle = new SKRect(Margin, 350, Width - Margin, 560);
        Panel(canvas, middle, "Win rate per rule (goal 0.7)", font, title, ink, 1.0, "0", "1");
        // Drawn before the bars, so a bar taller than the goal covers the line and it shows only
        // in the gaps between bars.
        Guide(canvas, middle, 0.7, 1.0, SKColors.Green);
        Bars(canvas, middle, ruleRates, 1.0, new SKColor(210, 140, 60), font, ink, i => labels[i]);

        // The scale starts at 2.5 to keep the 2.1 line inside the panel, and grows when a
        // mission's median is higher, so the tallest bar still fits.
        double most = 2.5;
        foreach (var v in ratio) most = Math.Max(most, v);
        var bottom = new SKRect(Margin, 620, Width - Margin, 880);
        Panel(canvas, bottom, "Play time over clock per mission (median; lines at 1.3 and 2.1)", font, title, ink, most, "0", most.ToString("0.0"));
        Guide(canvas, bottom, 1.3, most, SKColors.Green);
        Guide(canvas, bottom, 2.1, most, SKColors.OrangeRed);
        Bars(canvas, bottom, ratio, most, new SKColor(120, 120, 200), font, ink, i => (i + 1).ToString());

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Replaces an existing file of that name; the folder must already exist.
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    static void Panel(SKCanvas canvas, SKRect box, string caption, SKFont font, SKFont title, SKPaint ink, double max, string low, string high)
    {
        _ = max;
        using var frame = new SKPaint { Color = SKColors.Gray, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        canvas.DrawRect(box, frame);
        canvas.DrawText(caption, box.Left, box.Top - 12, SKTextAlign.Left, title, ink);
        // Text is placed by its baseline, so the 12 pixels down put the upper label just inside
        // the top edge. Both scale labels end 8 pixels left of the box, within the margin.
        canvas.DrawText(high, box.Left - 8, box.Top + 12, SKTextAlign.Right, font, ink);
        canvas.DrawText(low, box.Left - 8, box.Bottom, SKTextAlign.Right, font, ink);
    }

    static void Guide(SKCanvas canvas, SKRect box, double value, double max, SKColor color)
    {
        using var line = new SKPaint { Color = color, StrokeWidth = 2, IsAntialias = true };
        // Canvas y grows downward, so the height is taken off the bottom edge. In the middle
        // panel, 210 high and ending at 560, a value of 0.7 out of 1 lands at 560 - 147 = 413.
        float y = box.Bottom - (float)(value / max) * box.Height;
        canvas.DrawLine(box.Left, y, box.Right, y, line);
    }

    static void Bars(SKCanvas canvas, SKRect box, double[] values, double max, SKColor color, SKFont font, SKPaint ink, Func<int, string> label)
    {
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        // The width is shared equally, and each bar fills the middle 70% of its slot: a 100 pixel
        // slot has its bar from 15 to 85. With no values the loop does not run and nothing is
        // drawn.
        float slot = box.Width / values.Length;
        for (int i = 0; i < values.Length; i++)
        {
            // Clamping keeps a bar inside its panel. In the bottom panel, 260 high, 1.3 on a scale
            // of 2.5 gives 0.52 * 260 = 135.2 pixels.
            float h = (float)(Math.Clamp(values[i] / max, 0, 1) * box.Height);
            float x = box.Left + i * slot;
            canvas.DrawRect(new SKRect(x + slot * 0.15f, box.Bottom - h, x + slot * 0.85f, box.Bottom), fill);
            canvas.DrawText(label(i), x + slot / 2, box.Bottom + 18, SKTextAlign.Center, font, ink);
        }
    }
}
