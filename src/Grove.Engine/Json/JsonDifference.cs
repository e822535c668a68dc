using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Whether two JSON texts hold the same content, formatting aside (spacing, member order, the way a number is
/// written, the last digits of a fraction that a float does not carry), and if not, where they differ, in words for a log line: "UnlockPoX dropped; Pots[2].LV 7 → 5".
/// </summary>
public static class JsonDifference
{
    /// <summary>Null when <paramref name="read"/> and <paramref name="written"/> hold the same content; else up to <paramref name="max"/> differences.</summary>
    public static string? Between(string read, string written, int max = 3)
    {
        JsonDocument a, b;
        try { a = JsonDocument.Parse(read); }
        catch (JsonException) { return "what was read is not JSON"; }
        using (a)
        using (b = JsonDocument.Parse(written))
        {
            var found = new List<string>();
            Compare(a.RootElement, b.RootElement, "", found, max);
            return found.Count == 0 ? null : string.Join("; ", found);
        }
    }

    // The path of a value is only spelled out when it differs or holds others: a record of thousands of values
    // that match costs no strings. Lists are walked side by side (indexing a list of objects walks it from the start).
    private static void Compare(JsonElement a, JsonElement b, string path, List<string> found, int max)
    {
        if (found.Count >= max) return;
        if (a.ValueKind != b.ValueKind && !(IsBool(a) && IsBool(b)))
        {
            found.Add($"{At(path)} {Show(a)} → {Show(b)}");
            return;
        }
        switch (a.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in a.EnumerateObject())
                {
                    if (!names.Add(p.Name)) continue;
                    if (b.TryGetProperty(p.Name, out var other)) CompareChild(p.Value, other, path, p.Name, -1, found, max);
                    else found.Add($"{Member(path, p.Name)} dropped");
                    if (found.Count >= max) return;
                }
                foreach (var p in b.EnumerateObject())
                    if (!names.Contains(p.Name) && found.Count < max) found.Add($"{Member(path, p.Name)} added as {Show(p.Value)}");
                break;
            case JsonValueKind.Array:
                int na = a.GetArrayLength(), nb = b.GetArrayLength();
                using (var ea = a.EnumerateArray())
                using (var eb = b.EnumerateArray())
                {
                    for (int i = 0; found.Count < max && ea.MoveNext() && eb.MoveNext(); i++)
                        CompareChild(ea.Current, eb.Current, path, null, i, found, max);
                }
                if (na != nb && found.Count < max) found.Add($"{At(path)} had {na} entries, now {nb}");
                break;
            case JsonValueKind.Number:
                if (!SameNumber(a, b)) found.Add($"{At(path)} {Show(a)} → {Show(b)}");
                break;
            case JsonValueKind.String:
                if (!a.ValueEquals(b.GetString())) found.Add($"{At(path)} {Show(a)} → {Show(b)}");
                break;
            default:
                if (a.ValueKind != b.ValueKind) found.Add($"{At(path)} {Show(a)} → {Show(b)}");
                break;
        }
    }

    /// <summary>Compares a member (<paramref name="name"/>) or an entry (<paramref name="index"/>) of the value at <paramref name="path"/>.</summary>
    private static void CompareChild(JsonElement a, JsonElement b, string path, string? name, int index, List<string> found, int max)
    {
        bool container = a.ValueKind is JsonValueKind.Object or JsonValueKind.Array;
        if (!container && a.ValueKind == b.ValueKind && Same(a, b)) return;
        Compare(a, b, name != null ? Member(path, name) : $"{path}[{index}]", found, max);
    }

    // Whether two values of the same kind that hold no others match.
    private static bool Same(JsonElement a, JsonElement b) => a.ValueKind switch
    {
        JsonValueKind.Number => SameNumber(a, b),
        JsonValueKind.String => a.ValueEquals(b.GetString()),
        _ => true,
    };

    private static string At(string path) => path.Length == 0 ? "the record" : path;

    private static string Member(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    // Whole numbers must match exactly; fractions only as far as a float carries them through the game: an angle
    // read back through a rotation comes out up to a few thousandths of a degree away.
    private static bool SameNumber(JsonElement a, JsonElement b)
    {
        double x = a.GetDouble(), y = b.GetDouble();
        if (x == y) return true;
        if (IsWhole(a) && IsWhole(b)) return false;
        return Math.Abs(x - y) <= Math.Max(1e-3, 1e-5 * Math.Max(Math.Abs(x), Math.Abs(y)));
    }

    private static bool IsWhole(JsonElement e) => e.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') < 0;

    private static bool IsBool(JsonElement e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False;

    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.String => $"\"{LogText.Cut(e.GetString()!)}\"",
        JsonValueKind.Number => e.GetRawText(),
        _ => e.GetRawText(),
    };
}
