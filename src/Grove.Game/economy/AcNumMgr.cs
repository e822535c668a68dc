using System.Globalization;

namespace Grove.Game;

/// <summary>The short number format of every number label: 12.5 followed by a suffix from the "units" table.</summary>
public sealed class AcNumMgr : Singleton<AcNumMgr>
{
    /// <summary>
    /// Below 10^unitCount the number itself ("#0", or "#0.0" with <paramref name="getFloat"/>); above it the number
    /// divided by 1000 until it falls below the threshold, with at most two decimals, and the suffix.
    /// Numbers that are not finite print as they are.
    /// </summary>
    public static string ACNum(double num, bool getFloat = false, int unitCount = 3)
    {
        double threshold = Math.Pow(10, unitCount);
        if (num < threshold || !double.IsFinite(num))
            return num.ToString(getFloat ? "#0.0" : "#0", CultureInfo.InvariantCulture);
        int units = 0;
        do
        {
            num /= 1000;
            units++;
        } while (num >= threshold);
        return num.ToString("##.##", CultureInfo.InvariantCulture) + GetUnit(units);
    }

    /// <summary>The suffix for a number divided <paramref name="Units"/> times by 1000; empty outside the table.</summary>
    public static string GetUnit(int Units)
    {
        if (Units > 0 && Units < RefUnits.cacheMap.Count) return RefUnits.GetRef(Units - 1)?.Part ?? "";
        return "";
    }

    /// <summary>Like <see cref="ACNum"/>, but divides while the value is at least the threshold and prints whole numbers.</summary>
    public static string ACNumToRound(double num, int unitCount = 3)
    {
        double threshold = Math.Pow(10, unitCount);
        int units = 0;
        while (num >= threshold && double.IsFinite(num))
        {
            num /= 1000;
            units++;
        }
        return num.ToString("0", CultureInfo.InvariantCulture) + GetUnit(units);
    }

    /// <summary>The suffix alone: divides by 1000 while the value is above 1000.</summary>
    public static string GetNumToUnit(double num)
    {
        int units = 0;
        while (num > 1000 && double.IsFinite(num))
        {
            num /= 1000;
            units++;
        }
        return GetUnit(units);
    }
}
