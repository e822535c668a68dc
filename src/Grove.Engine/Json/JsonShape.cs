/*
 * Walks JSON text beside a tree of shapes built from a .NET type and collects a line for each
 * value of the wrong kind or range. Check opens the reader and hands it to the root shape; record
 * and list shapes then pass the same reader and Report down to the shapes of their members and
 * elements. A shape starts on the first token of its value and must leave the reader on the last
 * one, or the loop around it loses its place. Shapes are cached per type and hold no state of a
 * particular check; that lives in Report.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Compares JSON text with the record type it is read into and names every value the JSON utility would
/// not take as written: a text where a number belongs, a number too large for its field, a fraction in a
/// whole-number field, an object where a list belongs, and so on. The utility itself keeps the field's
/// default for such values without a word; this check lets a reader of saved data say what it changed.
/// Unknown members are not reported (they are ignored by design); null lists and texts read as empty.
/// </summary>
public static class JsonShape
{
    /// <summary>
    /// Shared by all threads. Two threads may build a shape for the same type at once, but GetOrAdd
    /// keeps and returns only one of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> shapes = new();

    /// <summary>
    /// The problems of <paramref name="json"/> read as <typeparamref name="T"/>, at most
    /// <paramref name="maxListed"/> of them described (path: what was found); <paramref name="total"/>
    /// counts them all. Text that is not JSON at all throws <see cref="JsonParseException"/>.
    /// </summary>
    public static List<string> Check<T>(string json, out int total, int maxListed = 12)
    {
        ArgumentNullException.ThrowIfNull(json);
        var report = new Report(maxListed);
        var data = Encoding.UTF8.GetBytes(json);
        try
        {
            var r = JsonInput.Open(data);
            // A wrong kind at the top is reported like any other, not thrown: the text [1] read as
            // a record lists "the record: a list where an object belongs" and makes the total 1.
            ShapeOf(typeof(T)).Check(ref r, report);
            JsonInput.EndOfDocument(ref r);
        }
        catch (JsonException e) { throw JsonInput.Translate(data, e); }
        total = report.Total;
        return report.Listed;
    }

    private static Shape ShapeOf(Type t) => shapes.TryGetValue(t, out var s) ? s : shapes.GetOrAdd(t, Build);

    /// <summary>
    /// Lists and records get only their type here and look up inner shapes during a check. A record
    /// that contains itself therefore does not make Build call itself without end.
    /// </summary>
    private static Shape Build(Type t)
    {
        if (t == typeof(int)) return new Whole("a 32-bit whole number", int.MinValue, int.MaxValue);
        if (t == typeof(long)) return new Whole("a 64-bit whole number", long.MinValue, long.MaxValue);
        if (t.IsEnum)
        {
            var u = Enum.GetUnderlyingType(t);
            // An enum takes the range of its underlying type, so 256 in a byte enum (0 to 255) is
            // reported. The upper bound of ulong is cut to long.MaxValue because Convert.ToInt64
            // would throw an OverflowException on the real one.
            return new Whole("a whole number", Convert.ToInt64(u.GetField("MinValue")!.GetValue(null), CultureInfo.InvariantCulture),
                u == typeof(ulong) ? long.MaxValue : Convert.ToInt64(u.GetField("MaxValue")!.GetValue(null), CultureInfo.InvariantCulture));
        }
        if (t == typeof(float) || t == typeof(double)) return new Real();
        if (t == typeof(bool)) return new Flag();
        if (t == typeof(string)) return new Text();
        if (t == typeof(Vector2)) return new Tuple(2);
        if (t == typeof(Vector3)) return new Tuple(3);
        if (t == typeof(Quaternion)) return new Tuple(4);
        if (t.IsArray) return new ListOf(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new ListOf(t.GetGenericArguments()[0]);
        if (JsonTypes.Get(t) is IRecordInfo) return new RecordShape(t);
        // Types without a JSON form land here, and their values are passed over without a report.
        return new Anything();
    }

    private static string KindOf(JsonKind k) => k switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "a list",
        JsonKind.String => "a text",
        JsonKind.Number => "a number",
        JsonKind.Null => "null",
        _ => "true/false",
    };

    private sealed class Report
    {
        private readonly int max;
        /// <summary>
        /// The way from the root to the current value. A member has its name and index -1, a list
        /// element has a null name and its index. Each Enter needs its Leave, or later problems are
        /// reported under the wrong path.
        /// </summary>
        private readonly List<(string? name, int index)> path = new();
        public readonly List<string> Listed = new();
        public int Total;

        public Report(int max) { this.max = max; }

        public void Enter(string name) => path.Add((name, -1));
        public void Enter(int index) => path.Add((null, index));
        public void Leave() => path.RemoveAt(path.Count - 1);

        public void Add(string what)
        {
            // Counted before the limit is tested, so Total goes on rising after Listed is full.
            Total++;
            if (Listed.Count >= max) return;
            var sb = new System.Text.StringBuilder();
            foreach (var (name, index) in path)
            {
                // A dot goes only before a name that follows something: Enter("items"), Enter(2),
                // Enter("pos") gives "items[2].pos".
                if (name != null) { if (sb.Length > 0) sb.Append('.'); sb.Append(name); }
                else sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            Listed.Add($"{(sb.Length == 0 ? "the record" : sb.ToString())}: {what}");
        }
    }

    private abstract class Shape
    {
        public abstract void Check(ref Utf8JsonReader r, Report report);

        protected static void Wrong(ref Utf8JsonReader r, Report report, string wanted)
        {
            // Kind and text are taken before Skip, because on an object or list Skip moves the
            // reader to the closing token and the opening one is gone.
            var k = JsonInput.Kind(ref r);
            string found = k == JsonKind.String ? $"the text \"{Short(JsonInput.ReadString(ref r))}\"" : KindOf(k);
            r.Skip();
            report.Add($"{found} where {wanted} belongs");
        }

        /// <summary>
        /// Keeps a quoted text within 24 characters: one of 25 becomes its first 21 and three dots.
        /// </summary>
        private static string Short(string s) => s.Length <= 24 ? s : s[..21] + "...";
    }

    private sealed class Anything : Shape
    {
        public override void Check(ref Utf8JsonReader r, Report report) => r.Skip();
    }

    private sealed class Whole(string name, long min, long max) : Shape
    {
        public override void Check(ref Utf8JsonReader r, Report report)
        {
            if (r.TokenType != JsonTokenType.Number) { Wrong(ref r, report, name); return; }
            var span = r.ValueSpan;
            // Plain digits are compared as long, which is exact where a double would round. For an
            // int field, 3000000000 parses here and is then reported as not fitting.
            if (JsonInput.IsIntegral(span) && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v))
            {
                if (v < min || v > max) report.Add($"{Encoding.UTF8.GetString(span)} does not fit {name}");
                return;
            }
            // Reached by numbers with a fraction or exponent and by digits too long for a long.
            // 2.0 and 1e3 pass because their value is whole; 2.5 is reported, since Truncate gives
            // 2.
            double d = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (d != Math.Truncate(d) || d < min || d > max) report.Add($"{Encoding.UTF8.GetString(span)} is not {name}");
        }
    }

    private sealed class Real : Shape
    {
        public override void Check(ref Utf8JsonReader r, Report report)
        {
            var k = r.TokenType;
            if (k == JsonTokenType.Number) return;
            if (k == JsonTokenType.String)
            {
                string s = JsonInput.ReadString(ref r);
                // These three texts are what DoubleInfo.ReadNumber accepts in place of a number,
                // so the two lists must stay in step. The match is exact: "nan" is reported.
                if (s is not ("NaN" or "Infinity" or "-Infinity")) report.Add($"the text \"{s}\" where a number belongs");
                return;
            }
            Wrong(ref r, report, "a number");
        }
    }

    private sealed class Flag : Shape
    {
        public override void Check(ref Utf8JsonReader r, Report report)
        {
            if (r.TokenType is JsonTokenType.True or JsonTokenType.False) return;
            Wrong(ref r, report, "true or false");
        }
    }

    private sealed class Text : Shape
    {
        public override void Check(ref Utf8JsonReader r, Report report)
        {
            // Null passes because StringInfo reads it as an empty text, whereas the number and
            // bool shapes report it.
            if (r.TokenType is JsonTokenType.String or JsonTokenType.Null) return;
            Wrong(ref r, report, "a text");
        }
    }

    private sealed class Tuple(int count) : Shape
    {
        private static readonly Real Component = new();

        /// <summary>
        /// Must keep the order of FloatTupleInfo.Index, whose result picks the name shown in the
        /// path.
        /// </summary>
        private static readonly string[] Names = { "x", "y", "z", "w" };

        public override void Check(ref Utf8JsonReader r, Report report)
        {
            if (r.TokenType != JsonTokenType.StartObject) { Wrong(ref r, report, "an object of numbers"); return; }
            while (JsonInput.NextMember(ref r, out var name))
            {
                // Index does not depend on the type argument, so Vector3 serves for tuples of two
                // and four components too.
                int i = FloatTupleInfo<Vector3>.Index(name);
                // A letter beyond the count is an unknown member: "z" gives 2, which in a tuple of
                // two is skipped without a report.
                if (i < 0 || i >= count) { r.Skip(); continue; }
                report.Enter(Names[i]);
                Component.Check(ref r, report);
                report.Leave();
            }
        }
    }

    private sealed class ListOf(Type element) : Shape
    {
        private Shape? inner;

        public override void Check(ref Utf8JsonReader r, Report report)
        {
            var k = r.TokenType;
            if (k == JsonTokenType.Null) return;
            if (k != JsonTokenType.StartArray) { Wrong(ref r, report, "a list"); return; }
            // Looked up at the first list that is checked and kept, so later lists of this type
            // need no dictionary access.
            var shape = inner ??= ShapeOf(element);
            for (int i = 0; JsonInput.NextElement(ref r); i++)
            {
                report.Enter(i);
                shape.Check(ref r, report);
                report.Leave();
            }
        }
    }

    private sealed class RecordShape : Shape
    {
        private readonly Type type;
        private Dictionary<string, (string name, Type type)>.AlternateLookup<ReadOnlySpan<char>>? members;

        public RecordShape(Type type) { this.type = type; }

        public override void Check(ref Utf8JsonReader r, Report report)
        {
            if (r.TokenType != JsonTokenType.StartObject) { Wrong(ref r, report, "an object"); return; }
            var map = members ??= Members();
            // Allocated once outside the loop, since stack memory is released only when the method
            // returns.
            Span<char> chars = stackalloc char[256];
            while (JsonInput.NextMember(ref r, out var name))
            {
                // The length is in UTF-8 bytes, and decoding never yields more chars than bytes,
                // so a name of up to 256 bytes fits the buffer. A longer name is skipped as
                // unknown. The span lookup finds the field without creating a string for each
                // member.
                if (name.Length > chars.Length || !map.TryGetValue(chars[..Encoding.UTF8.GetChars(name, chars)], out var m)) { r.Skip(); continue; }
                report.Enter(m.name);
                ShapeOf(m.type).Check(ref r, report);
                report.Leave();
            }
        }

        // The same fields the JSON utility reads: public, writable, not marked non-serialised, of a supported type.
        private Dictionary<string, (string name, Type type)>.AlternateLookup<ReadOnlySpan<char>> Members()
        {
            var map = new Dictionary<string, (string, Type)>(StringComparer.Ordinal);
            foreach (var fi in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // A field left out here counts as an unknown member, so its value is skipped
                // whatever it holds. Keep these conditions equal to those in RecordInfo.Build, or
                // the report and the actual reading drift apart.
                if (fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedAttribute)) || JsonTypes.Get(fi.FieldType) == null) continue;
                // When a derived class hides a base field, both can appear under one name; the
                // last replaces the earlier one, as in RecordInfo.
                map[fi.Name] = (fi.Name, fi.FieldType);
            }
            return map.GetAlternateLookup<ReadOnlySpan<char>>();
        }
    }
}
