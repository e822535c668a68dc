using System.Globalization;

namespace Grove.Bench;

/// <summary>
/// When a balance run first reached each step of the game, read off its samples: the first floor bought in each
/// world, each level of the best house, totals of floors open and each level of the best pot. A step never
/// reached has no minute.
/// </summary>
public static class BalanceMilestones
{
    /// <summary>The totals of open floors the summary reports (with the whole board, <paramref name="allFloors"/>).</summary>
    public static int[] FloorSteps(int allFloors) =>
        new[] { 25, 50, 100, 150, 200, 250 }.Where(n => n < allFloors).Append(allFloors).ToArray();

    public static IReadOnlyList<(string step, int? minute)> Of(IReadOnlyList<BalanceSample> samples, int allFloors, int topHouseLevel)
    {
        var start = samples[0];
        int? First(Func<BalanceSample, bool> reached) => samples.FirstOrDefault(reached)?.Minute;
        var steps = new List<(string, int?)>();
        for (int w = 0; w < start.FloorsOpen.Length; w++)
        {
            int world = w;
            steps.Add(($"world {w + 1}: first floor bought", First(s => s.FloorsOpen[world] > start.FloorsOpen[world])));
        }
        for (int lv = 1; lv <= topHouseLevel; lv++)
        {
            int level = lv;
            steps.Add(($"a house at level {lv}", First(s => s.TopHouseLevel >= level)));
        }
        foreach (int n in FloorSteps(allFloors))
            steps.Add((n == allFloors ? $"all {n} floors open" : $"{n} floors open", First(s => s.FloorsOpen.Sum() >= n)));
        for (int lv = 2; lv <= start.PotsPerLevel.Length; lv++)
        {
            int level = lv;
            steps.Add(($"a pot at level {lv}", First(s => s.PotsPerLevel.Skip(level - 1).Any(n => n > 0))));
        }
        return steps;
    }

    /// <summary>A minute from the start as hours and minutes ("12:05"), or "-" for a step never reached.</summary>
    public static string Clock(int? minute) =>
        minute is int m ? string.Create(CultureInfo.InvariantCulture, $"{m / 60}:{m % 60:00}") : "-";

    /// <summary>The table of steps (rows) and profiles (columns), each cell the time it was first reached.</summary>
    public static string Table(IReadOnlyList<(string profile, IReadOnlyList<(string step, int? minute)> steps)> runs)
    {
        if (runs.Count == 0) return "";
        int first = Math.Max(4, runs[0].steps.Max(s => s.step.Length));
        var sb = new System.Text.StringBuilder();
        sb.Append("step".PadRight(first));
        foreach (var r in runs) sb.Append("  ").Append(r.profile.PadLeft(9));
        sb.Append('\n');
        for (int i = 0; i < runs[0].steps.Count; i++)
        {
            sb.Append(runs[0].steps[i].step.PadRight(first));
            foreach (var r in runs) sb.Append("  ").Append(Clock(i < r.steps.Count ? r.steps[i].minute : null).PadLeft(9));
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
