using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

// Checks a saved record against the world it is loaded into, before anything is built from it. What play
// can never produce is taken out or brought into range, and every change is named, so the caller can keep
// the original record aside and tell the player's log what was changed.
public sealed partial class FieldInfo
{
    /// <summary>The most workers (and levels) a house has.</summary>
    public const int MaxHouseLv = House.MaxNumLittleMen;

    /// <summary>What the record had to change to load; empty for a sound record.</summary>
    public IReadOnlyList<string> RecordRepairs => recordRepairs;

    private readonly List<string> recordRepairs = new();

    /// <summary>
    /// Brings the record within what play allows: open floors within the world's floors; tree and placeholder
    /// indices that exist, once each; pots of level 1 to 5, one per free lattice; fruit of a known level on
    /// a lattice (any number of them: fruit share lattices, and a tree nobody picks from keeps dropping); coins of no negative value on a lattice, the newest 500;
    /// a house level of 0 to 10 with no more workers than its level and a finite timer.
    /// Runs after the lattices exist and before pots, fruit and coins are placed.
    /// </summary>
    internal void RepairRecord(FieldModel model, FieldData record)
    {
        int floors = model.LockOrder.Count;
        if (record.UnclockProcess < 0 || record.UnclockProcess > floors)
        {
            int to = Math.Clamp(record.UnclockProcess, 0, floors);
            Repaired($"UnclockProcess {record.UnclockProcess} set to {to} (the world has {floors} floors)");
            record.UnclockProcess = to;
        }

        int dropped = DistinctInRange(record.UnlockTree, model.trees.Count, sort: true);
        if (dropped > 0) Repaired($"{dropped} entries of UnlockTree left out (no such tree, or listed twice)");
        dropped = DistinctInRange(record.UnlockPot, model.pots.Count, sort: false);
        if (dropped > 0) Repaired($"{dropped} entries of UnlockPot left out (no such pot placeholder, or listed twice)");

        RepairPots(record.Pots);
        RepairFruit(record.Fruits);
        RepairCoins(record.Coins);
        RepairHouse(record.HouseData);
    }

    private void Repaired(string what) => recordRepairs.Add(what);

    // Keeps the first of each index in 0..count-1, in order (sorted when asked); returns how many were dropped.
    private static int DistinctInRange(List<int> list, int count, bool sort)
    {
        var seen = new HashSet<int>();
        int before = list.Count;
        list.RemoveAll(i => i < 0 || i >= count || !seen.Add(i));
        // The order of unlocked trees carries nothing: a save writes them ascending anyway.
        if (sort) list.Sort();
        return before - list.Count;
    }

    /// <summary>The lattice of this world at an index, else of any world built so far; null when there is none.</summary>
    private Lattice? LatticeAt(Vector2Int index) =>
        field.TryGetValue(index.x, out var column) && column.TryGetValue(index.y, out var own) ? own : FieldRule.GetLattice(index);

    /// <summary>Whether a position lies over a lattice of any world (those of later worlds are not built yet).</summary>
    private bool OnBoard(Vector3 pos)
    {
        if (!float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z) || MathF.Abs(pos.X) > 1e7f || MathF.Abs(pos.Z) > 1e7f) return false;
        var index = FieldRule.ToIndex(pos);
        return LatticeAt(index) != null || FieldsMgr.Instance.IsBoardFloor(index);
    }

    private void RepairPots(List<PotInfo> pots)
    {
        int offGrid = 0, taken = 0, levels = 0;
        var used = new HashSet<Lattice>();
        var kept = new List<PotInfo>(Math.Min(pots.Count, 1024));
        foreach (var p in pots)
        {
            var lattice = LatticeAt(p.pos);
            if (lattice == null) { offGrid++; continue; }
            // Locked placeholders, trees, barriers and the house already stand there, or an earlier pot does.
            if (!lattice.isEmpty || !used.Add(lattice)) { taken++; continue; }
            if (p.LV < 1 || p.LV > PotProxy.MaxLv)
            {
                levels++;
                p.LV = Math.Clamp(p.LV, 1, PotProxy.MaxLv);
            }
            kept.Add(p);
        }
        if (offGrid > 0) Repaired($"{offGrid} pots left out that stand on no lattice");
        if (taken > 0) Repaired($"{taken} pots left out whose lattice is already taken (one pot a lattice)");
        if (levels > 0) Repaired($"{levels} pots brought to a level from 1 to {PotProxy.MaxLv}");
        if (kept.Count != pots.Count) { pots.Clear(); pots.AddRange(kept); }
    }

    private void RepairFruit(List<FruitInfo> fruits)
    {
        int levels = 0, zero = 0, offGrid = 0, turned = 0;
        var kept = new List<FruitInfo>(Math.Min(fruits.Count, 1024));
        foreach (var f in fruits)
        {
            // Level 0 is left for the fruit builder, which skips it with its own line.
            if (f.LV == 0) zero++;
            else if (f.LV < 1 || f.LV > WorldEnumExt.All.Length) { levels++; continue; }
            if (!OnBoard(f.pos)) { offGrid++; continue; }
            if (!float.IsFinite(f.localAngle.X) || !float.IsFinite(f.localAngle.Y) || !float.IsFinite(f.localAngle.Z))
            {
                turned++;
                f.localAngle = Vector3.Zero;
            }
            kept.Add(f);
        }
        if (zero > 0) Repaired($"{zero} fruit of level 0 left out");
        if (levels > 0) Repaired($"{levels} fruit left out whose level has no fruit");
        if (offGrid > 0) Repaired($"{offGrid} fruit left out that lie on no lattice");
        if (turned > 0) Repaired($"{turned} fruit turned upright whose rotation was not a number");
        if (kept.Count != fruits.Count) { fruits.Clear(); fruits.AddRange(kept); }
    }

    private void RepairCoins(List<CoinInfo> coins)
    {
        int negative = 0, offGrid = 0;
        var kept = new List<CoinInfo>(Math.Min(coins.Count, 1024));
        foreach (var c in coins)
        {
            if (c.money < 0) { negative++; continue; }
            if (!OnBoard(c.pos)) { offGrid++; continue; }
            kept.Add(c);
        }
        // Play drops the oldest coin when a world passes its limit, so the newest ones are the ones kept.
        int over = Math.Max(0, kept.Count - MaxCoinNum);
        if (over > 0) kept.RemoveRange(0, over);
        if (negative > 0) Repaired($"{negative} coins left out whose value is negative");
        if (offGrid > 0) Repaired($"{offGrid} coins left out that lie on no lattice");
        if (over > 0) Repaired($"{over} oldest coins left out beyond the {MaxCoinNum} a world holds");
        if (kept.Count != coins.Count) { coins.Clear(); coins.AddRange(kept); }
    }

    private void RepairHouse(HouseData h)
    {
        var ci = CultureInfo.InvariantCulture;
        if (h.LV < 0 || h.LV > MaxHouseLv)
        {
            int to = Math.Clamp(h.LV, 0, MaxHouseLv);
            Repaired(string.Format(ci, "HouseData.LV {0} set to {1}", h.LV, to));
            h.LV = to;
        }
        if (h.LiveNow < 0 || h.LiveNow > h.LV)
        {
            int to = Math.Clamp(h.LiveNow, 0, h.LV);
            Repaired(string.Format(ci, "HouseData.LiveNow {0} set to {1} (one worker a house level)", h.LiveNow, to));
            h.LiveNow = to;
        }
        if (!float.IsFinite(h.timer) || h.timer < 0f)
        {
            Repaired(string.Format(ci, "HouseData.timer {0} set to 0", h.timer));
            h.timer = 0f;
        }
    }
}
