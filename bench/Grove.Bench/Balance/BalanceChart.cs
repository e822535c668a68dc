/*
 * Turns the samples of a balance run into a CSV file and a PNG of four stacked panels. WritePng
 * first settles one horizontal scale, in which Shown shortens long spells away and X turns minutes
 * into pixels, and all panels use it, so bands, grid and lines match. Each panel is drawn by Frame
 * and then by Series; Frame fills the panel's background, so it has to come first. The samples
 * must be in order of time and there must be at least one for the chart.
 */
using System.Globalization;
using System.Text;

namespace Grove.Bench;

/// <summary>
/// The balance run's outputs: the CSV of the samples and a chart of four panels over simulated time. Time away is a
/// shaded band in every panel, labelled in the gold panel with the coins made in it and those it left on the board.
/// </summary>
public static class BalanceChart
{
    /// <summary>
    /// Lines and legend entries pick their colour by the same index, so the world and level panels
    /// need at least five entries here.
    /// </summary>
    private static readonly uint[] Colours = { 0x2E7D32, 0x1565C0, 0xEF6C00, 0x6A1B9A, 0xC62828 };
    private const uint Ink = 0x222222, Grid = 0xDDDDDD, Paper = 0xFFFFFF, Away = 0xE8E4F4;
    /// <summary>The most minutes of width a spell away takes on the chart.</summary>
    private const int AwayBand = 15;

    /// <summary>
    /// The header names five worlds and five pot levels, while each row writes as many values as
    /// the sample's arrays hold. Those arrays need five entries each, or the later columns shift
    /// against their names.
    /// </summary>
    public static void WriteCsv(string path, IReadOnlyList<BalanceSample> samples)
    {
        var sb = new StringBuilder();
        sb.Append("minute,gold,income_per_minute");
        for (int w = 1; w <= 5; w++) sb.Append(",floors_w").Append(w);
        for (int l = 1; l <= 5; l++) sb.Append(",pots_lv").Append(l);
        sb.Append(",workers,coins,fruit,top_house_level,away_minutes,away_coins_made,away_coins_left,away_coin_value\n");
        foreach (var s in samples)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{s.Minute},{s.Gold},{s.IncomePerMinute}");
            foreach (var f in s.FloorsOpen) sb.Append(',').Append(f);
            foreach (var p in s.PotsPerLevel) sb.Append(',').Append(p);
            sb.Append(CultureInfo.InvariantCulture, $",{s.Workers},{s.Coins},{s.Fruit},{s.TopHouseLevel},{s.AwayMinutes},{s.AwayCoins},{s.AwayCoinsLeft},{s.AwayCoinValue}\n");
        }
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Gold and income per minute on a log scale, floors open per world and pots per level, one pixel column per few minutes.</summary>
    public static void WritePng(string path, IReadOnlyList<BalanceSample> samples, string player = "scripted player")
    {
        // The gap holds one panel's time labels and the next one's title. With these numbers the
        // picture is 90 + 1100 + 150 = 1340 pixels wide and 30 + 4 × 230 + 20 = 970 high.
        const int left = 90, right = 150, top = 30, panelH = 190, gap = 40, plotW = 1100;
        int width = left + plotW + right, height = top + 4 * (panelH + gap) + 20;
        var c = new PngCanvas(width, height, Paper);
        // The last sample gives the length of the run; at least 1 keeps the scale usable when the
        // run has only a sample at minute 0.
        int minutes = Math.Max(1, samples[^1].Minute);
        string span = minutes < 120 ? $"{minutes} SIMULATED MINUTES" : $"{minutes / 60.0:0.#} SIMULATED HOURS";
        // Time away is drawn at most AwayBand minutes wide, so the sittings between keep their room.
        var aways = samples.Where(s => s.AwayMinutes > 0).Select(s => (from: s.Minute - s.AwayMinutes, to: s.Minute)).ToList();
        bool shortened = aways.Any(a => a.to - a.from > AwayBand);
        c.Text(left, 8, $"GROVE BALANCE RUN: {span}, {player}" + (shortened ? " (TIME AWAY DRAWN SHORTENED)" : ""), Ink);

        // Moves a minute left by what the spells before it were shortened, and by a proportional
        // part when it lies inside one. For a spell from 60 to 540, 480 minutes shown as 15,
        // minute 540 lands at 540 - 465 = 75 and minute 300 at 300 - 232.5 = 67.5. Spells of up to
        // 15 minutes change nothing.
        double Shown(int minute)
        {
            double d = minute;
            foreach (var (from, to) in aways)
            {
                double len = to - from, shown = Math.Min(len, AwayBand);
                if (minute >= to) d -= len - shown;
                else if (minute > from) d -= (minute - from) * (1 - shown / len);
            }
            return d;
        }
        double shownMinutes = Math.Max(1, Shown(minutes));
        // Both ends are left out, so the minutes of leaving and of coming back can still get a
        // grid line.
        bool InAway(int minute) => aways.Any(a => minute > a.from && minute < a.to);
        // Minute 0 falls on the left edge and the last minute on the plot's last column, 90 + 1099
        // = 1189.
        int X(int minute) => left + (int)Math.Round(Shown(minute) * (plotW - 1) / shownMinutes);

        // A decades of 0 marks a linear panel, which gets no horizontal lines. The colourOffset
        // makes the legend start at the colour the panel's series uses, such as 1 for income.
        void Frame(int y0, string title, string lo, string hi, string[] legend, int colourOffset = 0, int decades = 0)
        {
            c.Fill(left, y0, plotW, panelH, Paper);
            foreach (var s in samples)
                if (s.AwayMinutes > 0)
                {
                    int x0 = X(s.Minute - s.AwayMinutes), x1 = X(s.Minute);
                    c.Fill(x0, y0, Math.Max(1, x1 - x0), panelH, Away);
                }
            // A log panel gets a line and a label at every power of ten between its ends.
            for (int d = 1; d < decades; d++)
            {
                // Has to agree with Map in Series. In a panel of six decades, d = 3 lies 3 × 186 /
                // 6 = 93 pixels above the base, exactly where a value of 1000 is drawn.
                int gy = y0 + panelH - 2 - (int)Math.Round(d * (panelH - 4) / (double)decades);
                c.Line(left, gy, left + plotW - 1, gy, Grid);
                string label = Pow(d);
                c.Text(left - 6 - PngCanvas.TextWidth(label), gy - 5, label, Ink);
            }
            // The step is chosen by the shown width but walks real minutes: every hour from 300
            // shown minutes, every ten above 120, otherwise every one. Below the hourly step only
            // each sixth line gets a label, so the labels don't run into each other.
            int hourStep = shownMinutes >= 300 ? 60 : shownMinutes > 120 ? 10 : 1;
            for (int m = 0; m <= minutes; m += hourStep)
            {
                // Hours within a spell away would crowd together in its narrow band.
                if (InAway(m)) continue;
                int x = X(m);
                c.Line(x, y0, x, y0 + panelH - 1, Grid);
                string label = shortened ? BalanceMilestones.Clock(m) : hourStep == 60 ? $"{m / 60}H" : $"{m}M";
                if (hourStep == 60 || m % (hourStep * 6) == 0) c.Text(x - PngCanvas.TextWidth(label) / 2, y0 + panelH + 4, label, Ink);
            }
            c.Line(left, y0, left, y0 + panelH - 1, Ink);
            c.Line(left, y0 + panelH - 1, left + plotW - 1, y0 + panelH - 1, Ink);
            c.Text(left, y0 - 14, title, Ink);
            c.Text(left - 6 - PngCanvas.TextWidth(hi), y0, hi, Ink);
            c.Text(left - 6 - PngCanvas.TextWidth(lo), y0 + panelH - 10, lo, Ink);
            for (int i = 0; i < legend.Length; i++)
            {
                int ly = y0 + 6 + i * 16;
                c.Fill(left + plotW + 12, ly, 14, 10, Colours[(i + colourOffset) % Colours.Length]);
                c.Text(left + plotW + 32, ly, legend[i], Ink);
            }
        }

        void Series(int y0, Func<BalanceSample, double> value, double lo, double hi, uint colour, bool log)
        {
            double Map(double v)
            {
                // On a log panel lo and hi are exponents, not amounts. Values below 1 are raised
                // to 1, so no gold at all sits on the base line instead of at minus infinity.
                if (log) { v = Math.Log10(Math.Max(v, 1)); }
                double t = hi > lo ? (v - lo) / (hi - lo) : 0;
                return y0 + panelH - 2 - Math.Clamp(t, 0, 1) * (panelH - 4);
            }
            // A negative px means there is no earlier point to draw from.
            int px = -1, py = 0;
            foreach (var s in samples)
            {
                int x = X(s.Minute), y = (int)Math.Round(Map(value(s)));
                // Nothing is sampled while the player is away: the line resumes at the return.
                if (px >= 0 && s.AwayMinutes == 0) c.Line(px, py, x, y, colour, 2);
                // Moves on even when no line was drawn, so the next one starts at the return and
                // not at the departure.
                px = x;
                py = y;
            }
        }

        // Panel 1: gold held; panel 2: income per minute, both on a log scale.
        int y = top + 14;
        // The next whole power of ten above the richest sample: 2.5 million has a logarithm of
        // about 6.4 and gives 7. The floor of 10 keeps at least one decade.
        double goldTop = Math.Ceiling(Math.Log10(Math.Max(10, samples.Max(s => (double)s.Gold))));
        Frame(y, "GOLD HELD (LOG)", "1", Pow(goldTop), new[] { "GOLD" }, decades: (int)goldTop);
        Series(y, s => s.Gold, 0, goldTop, Colours[0], log: true);
        foreach (var s in samples)
            if (s.AwayMinutes > 0)
            {
                int x0 = X(s.Minute - s.AwayMinutes);
                c.Text(x0 + 4, y + 8, "AWAY " + Duration(s.AwayMinutes), Ink);
                c.Text(x0 + 4, y + 24, $"{s.AwayCoins} COINS MADE", Ink);
                c.Text(x0 + 4, y + 40, $"+{s.AwayCoinsLeft} LEFT = " + Amount(s.AwayCoinValue), Ink);
            }

        y += panelH + gap;
        double incomeTop = Math.Ceiling(Math.Log10(Math.Max(10, samples.Max(s => (double)s.IncomePerMinute))));
        Frame(y, "INCOME PER MINUTE (LOG)", "1", Pow(incomeTop), new[] { "INCOME" }, 1, decades: (int)incomeTop);
        Series(y, s => s.IncomePerMinute, 0, incomeTop, Colours[1], log: true);

        y += panelH + gap;
        // At least 1, so that an empty panel still has a range to map onto.
        int floorsTop = Math.Max(1, samples.Max(s => s.FloorsOpen.Max()));
        Frame(y, "FLOORS OPEN PER WORLD", "0", floorsTop.ToString(CultureInfo.InvariantCulture),
            Enumerable.Range(1, 5).Select(w => $"WORLD {w}").ToArray());
        for (int w = 0; w < 5; w++)
        {
            int world = w;
            Series(y, s => s.FloorsOpen[world], 0, floorsTop, Colours[w], log: false);
        }

        y += panelH + gap;
        int potsTop = Math.Max(1, samples.Max(s => s.PotsPerLevel.Max()));
        Frame(y, "POTS PER LEVEL", "0", potsTop.ToString(CultureInfo.InvariantCulture),
            Enumerable.Range(1, 5).Select(l => $"LEVEL {l}").ToArray());
        for (int l = 0; l < 5; l++)
        {
            int level = l;
            Series(y, s => s.PotsPerLevel[level], 0, potsTop, Colours[l], log: false);
        }
        c.Save(path);
    }

    /// <summary>Minutes as "8H" or "8H 30M" or "45M".</summary>
    public static string Duration(int minutes) =>
        minutes < 60 ? $"{minutes}M" : minutes % 60 == 0 ? $"{minutes / 60}H" : $"{minutes / 60}H {minutes % 60}M";

    /// <summary>A large amount shortened: 1,234 / 12.3K / 4.56M / 7.8B.</summary>
    public static string Amount(double v) => v switch
    {
        >= 1e9 => (v / 1e9).ToString("0.##", CultureInfo.InvariantCulture) + "B",
        >= 1e6 => (v / 1e6).ToString("0.##", CultureInfo.InvariantCulture) + "M",
        >= 1e4 => (v / 1e3).ToString("0.#", CultureInfo.InvariantCulture) + "K",
        _ => v.ToString("N0", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Up to 10000 is written out; from the fifth power on the label becomes 1E5, 1E6 and so on.
    /// </summary>
    private static string Pow(double exponent) => exponent <= 4 ? Math.Pow(10, exponent).ToString("0", CultureInfo.InvariantCulture) : $"1E{exponent:0}";
}
