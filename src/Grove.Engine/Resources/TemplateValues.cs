/*
 * Converts JSON values to the .NET type a member asks for. TryConvert picks a converter by type;
 * Apply goes through an object's fields, finds each member with TemplateMembers and sets it to the
 * converted value. Record, ArrayValue and ListValue call back into these two, so nested data is
 * read by recursion. A converter either returns true with a value or logs the error through Fail
 * and returns false, so callers only skip the bad value. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Turns JSON values into engine values: numbers, bools, strings, enums by name, vectors as [x, y, z]
/// or {"x", "y", "z"}, colours as "#RRGGBB(AA)" or [r, g, b(, a)], rotations as Euler degrees,
/// materials by name, sprites as "atlas/name", clips and templates by resource path, lists and arrays
/// of those, and plain records (objects with public fields) member by member.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// On false the error is already logged and value is null. True can also come with null, for a
    /// JSON null, so callers must go by the result and not by the value. The ptr is the place in
    /// the file, and what is the readable name for messages, such as "Pot.sizes[1]".
    /// </summary>
    public static bool TryConvert(ReadContext ctx, JsonElement e, Type type, string ptr, string what, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null fits reference types and nullable values, so an int? becomes null while a plain
            // int is an error.
            if (!type.IsValueType || under != null) return true;
            return Fail(ctx, ptr, what, $"null is not a {Describe(type)}");
        }
        // From here an int? is read as an int; reflection accepts the boxed int for the nullable
        // member.
        if (under != null) type = under;

        if (type == typeof(string)) return Expect(ctx, e, JsonValueKind.String, ptr, what, "a string", out value, () => e.GetString());
        if (type == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return Fail(ctx, ptr, what, "expected true or false");
        }
        if (type == typeof(float) || type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) return Fail(ctx, ptr, what, "expected a number");
            double d = e.GetDouble();
            // The cast to object keeps the float a float. Without it both branches would become
            // double, and setting the boxed double on a float field would throw.
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }
        if (IsInteger(type)) return Integer(ctx, e, type, ptr, what, out value);
        if (type.IsEnum) return EnumValue(ctx, e, type, ptr, what, out value);
        // Set runs only when Floats succeeded; otherwise value keeps the null given at the top.
        // The lines below work the same way.
        if (type == typeof(Vector2)) return Floats(ctx, e, ptr, what, "xy", out var f2) && Set(out value, new Vector2(f2[0], f2[1]));
        if (type == typeof(Vector3)) return Floats(ctx, e, ptr, what, "xyz", out var f3) && Set(out value, new Vector3(f3[0], f3[1], f3[2]));
        if (type == typeof(Vector4)) return Floats(ctx, e, ptr, what, "xyzw", out var f4) && Set(out value, new Vector4(f4[0], f4[1], f4[2], f4[3]));
        // Takes three Euler angles in degrees, not the four parts of a quaternion.
        if (type == typeof(Quaternion)) return Floats(ctx, e, ptr, what, "xyz", out var q) && Set(out value, Rot.Euler(q[0], q[1], q[2]));
        if (type == typeof(Vector2Int)) return Floats(ctx, e, ptr, what, "xy", out var i2) && WholeXY(ctx, i2, ptr, what, out value);
        if (type == typeof(Color)) return ColorValue(ctx, e, ptr, what, out value);
        if (type == typeof(Material)) return Named(ctx, e, ptr, what, "material", n => ctx.Resources.LoadMaterial(n), out value);
        if (type == typeof(Sprite)) return SpriteValue(ctx, e, ptr, what, out value);
        if (type == typeof(AudioClip)) return Named(ctx, e, ptr, what, "sound clip", n => ctx.Resources.LoadAudioClip(n), out value);
        // The member gets the store's shared template itself, not a copy as with a node's "ref".
        if (type == typeof(GameObject)) return Named(ctx, e, ptr, what, "template", n => ctx.Resources.LoadTemplate(n), out value);
        // The element type goes through TryConvert again, so arrays of arrays work; arrays of
        // higher rank fall through to the error at the end.
        if (type.IsArray && type.GetArrayRank() == 1) return ArrayValue(ctx, e, type.GetElementType()!, ptr, what, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(ctx, e, type, ptr, what, out value);
        // Must stay after the cases above: Vector3 and List<T> also pass IsPlainRecord and would
        // be read as objects with fields. A new type with its own notation needs its case before
        // this line.
        if (TemplateMembers.IsPlainRecord(type)) return Record(ctx, e, type, ptr, what, out value);
        return Fail(ctx, ptr, what, $"a {Describe(type)} cannot be read from a data file");
    }

    /// <summary>Sets members of <paramref name="target"/> from the members of an object value.</summary>
    public static void Apply(ReadContext ctx, object target, JsonElement fields, string ptr, string label, IReadOnlyCollection<string> handled)
    {
        if (fields.ValueKind != JsonValueKind.Object) { Fail(ctx, ptr, label, "expected an object of fields"); return; }
        // Uses the runtime type of the target, so members declared in a derived class can be set.
        var members = TemplateMembers.Of(target.GetType());
        foreach (var p in fields.EnumerateObject())
        {
            // The component key names the type and is no field; the names in handled are left to
            // the caller.
            if (p.Name == TemplateBuilder.ComponentKey || handled.Contains(p.Name)) continue;
            string at = JsonSource.Child(ptr, p.Name);
            var m = members.Find(p.Name);
            if (m == null) { Fail(ctx, at, $"{label}.{p.Name}", $"{target.GetType().Name} has no field or property \"{p.Name}\""); continue; }
            // The failure is already logged, and the member keeps the value it had.
            if (!TryConvert(ctx, p.Value, m.Type, at, $"{label}.{m.Name}", out var v)) continue;
            // Reflection wraps an exception from a property setter, so the inner one holds the
            // useful message. Catching it here lets the remaining fields still be set.
            try { m.Set(target, v); }
            catch (Exception ex) { Fail(ctx, at, $"{label}.{m.Name}", (ex.InnerException ?? ex).Message); }
        }
    }

    private static bool Record(ReadContext ctx, JsonElement e, Type type, string ptr, string what, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail(ctx, ptr, what, $"expected an object for a {Describe(type)}");
        // For a struct this is a boxed copy, and Apply writes into that same box, so the values
        // reach the result. Fields not named in the file keep what the constructor gave them, and
        // a bad field does not fail the record.
        var obj = Activator.CreateInstance(type)!;
        Apply(ctx, obj, e, ptr, what, Array.Empty<string>());
        value = obj;
        return true;
    }

    private static bool ArrayValue(ReadContext ctx, JsonElement e, Type elem, string ptr, string what, out object? value)
    {
        value = null;
        if (!Items(ctx, e, elem, ptr, what, out var items)) return false;
        // Created with the real element type, since an object[] could not be assigned to a member
        // of type int[].
        var arr = Array.CreateInstance(elem, items.Count);
        for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
        value = arr;
        return true;
    }

    private static bool ListValue(ReadContext ctx, JsonElement e, Type listType, string ptr, string what, out object? value)
    {
        value = null;
        if (!Items(ctx, e, listType.GetGenericArguments()[0], ptr, what, out var items)) return false;
        // Add takes each boxed item through the non-generic IList. It would throw on null for a
        // value type, but TryConvert has already refused such items.
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var it in items) list.Add(it);
        value = list;
        return true;
    }

    /// <summary>Reads every item; a bad item is logged and left out, the others are kept.</summary>
    private static bool Items(ReadContext ctx, JsonElement e, Type elem, string ptr, string what, out List<object?> items)
    {
        items = new List<object?>();
        if (e.ValueKind != JsonValueKind.Array) return Fail(ctx, ptr, what, "expected a list [ ... ]");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index counts positions in the file, while items closes up over bad entries: [1,
            // "x", 3] read as int[] logs an error at [1] and gives 1, 3.
            if (TryConvert(ctx, item, elem, JsonSource.Child(ptr, i), $"{what}[{i}]", out var v)) items.Add(v);
            i++;
        }
        return true;
    }

    private static bool Floats(ReadContext ctx, JsonElement e, string ptr, string what, string axes, out float[] f)
    {
        f = new float[axes.Length];
        // The axes string sets both the number of values and their names: "xy" is shown as [x, y]
        // or {"x", "y"}.
        string shape = $"[{string.Join(", ", axes.ToCharArray())}] or {{{string.Join(", ", axes.Select(a => $"\"{a}\""))}}}";
        if (e.ValueKind == JsonValueKind.Array)
        {
            // A list must have the exact length, unlike an object, which may leave axes out.
            if (e.GetArrayLength() != axes.Length) return Fail(ctx, ptr, what, $"expected {axes.Length} numbers {shape}");
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return Fail(ctx, JsonSource.Child(ptr, i), what, $"expected a number in {shape}");
                f[i++] = (float)item.GetDouble();
            }
            return true;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                // Axis names are single letters and case counts, so "X" is refused. The position
                // in axes is the slot to fill.
                int i = p.Name.Length == 1 ? axes.IndexOf(p.Name[0]) : -1;
                if (i < 0) return Fail(ctx, JsonSource.Child(ptr, p.Name), what, $"unknown axis \"{p.Name}\" in {shape}");
                if (p.Value.ValueKind != JsonValueKind.Number) return Fail(ctx, JsonSource.Child(ptr, p.Name), what, "expected a number");
                f[i] = (float)p.Value.GetDouble();
            }
            // Axes not named stay 0, so {"y": 2} gives (0, 2, 0) for a Vector3.
            return true;
        }
        return Fail(ctx, ptr, what, $"expected {shape}");
    }

    private static bool WholeXY(ReadContext ctx, float[] f, string ptr, string what, out object? value)
    {
        value = null;
        // Tested before the casts, which would silently cut 2.5 down to 2; 3.0 passes.
        if (f[0] != MathF.Round(f[0]) || f[1] != MathF.Round(f[1])) return Fail(ctx, ptr, what, "expected whole numbers");
        value = new Vector2Int((int)f[0], (int)f[1]);
        return true;
    }

    private static bool ColorValue(ReadContext ctx, JsonElement e, string ptr, string what, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // The '#' is required on top of a successful parse, so any other form the parser may
            // take is refused.
            if (Color.TryParseHtml(e.GetString()!, out var c) && e.GetString()!.TrimStart().StartsWith('#')) { value = c; return true; }
            return Fail(ctx, ptr, what, $"\"{e.GetString()}\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        // A list of three leaves alpha to the Color constructor; a list of any other length goes
        // to the next case, where only four is accepted.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3)
            return Floats(ctx, e, ptr, what, "rgb", out var f3) && Set(out value, new Color(f3[0], f3[1], f3[2]));
        // Floats leaves a missing axis at 0, which would make a colour object without "a" fully
        // transparent, so alpha becomes 1 there: {"r": 1} gives (1, 0, 0, 1).
        if (e.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
            return Floats(ctx, e, ptr, what, "rgba", out var f) && Set(out value, new Color(f[0], f[1], f[2], e.ValueKind == JsonValueKind.Object && !e.TryGetProperty("a", out _) ? 1f : f[3]));
        return Fail(ctx, ptr, what, "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
    }

    private static bool SpriteValue(ReadContext ctx, JsonElement e, string ptr, string what, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String) return Fail(ctx, ptr, what, "expected a sprite as \"atlas/name\"");
        var s = e.GetString()!;
        int cut = s.IndexOf('/');
        // Splits at the first slash, so "ui/icons/coin" is sprite "icons/coin" in atlas "ui". No
        // slash, a leading one, or one that is first found at the end leaves a part empty and is
        // refused.
        if (cut <= 0 || cut == s.Length - 1) return Fail(ctx, ptr, what, $"\"{s}\" is not a sprite \"atlas/name\"");
        value = ctx.Resources.LoadSprite(s[..cut], s[(cut + 1)..]);
        return value != null || Fail(ctx, ptr, what, $"no sprite \"{s[(cut + 1)..]}\" in atlas \"{s[..cut]}\"");
    }

    private static bool Named(ReadContext ctx, JsonElement e, string ptr, string what, string kind, Func<string, object?> load, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.String) return Fail(ctx, ptr, what, $"expected the name of a {kind}");
        value = load(e.GetString()!);
        // The store gives null for a missing resource without logging, so the error is reported
        // here, with its place in the file.
        return value != null || Fail(ctx, ptr, what, $"no {kind} \"{e.GetString()}\"");
    }

    private static bool EnumValue(ReadContext ctx, JsonElement e, Type type, string ptr, string what, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Comparing with each name keeps out what Enum.Parse alone would accept, such as the
            // text "3" or a comma-separated list.
            foreach (var n in Enum.GetNames(type))
                if (string.Equals(n, s, StringComparison.OrdinalIgnoreCase)) { value = Enum.Parse(type, n); return true; }
            return Fail(ctx, ptr, what, $"\"{s}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
        }
        // A number is not matched against the names, so combined flags can be given: 3 sets the
        // flags 1 and 2.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l)) { value = Enum.ToObject(type, l); return true; }
        return Fail(ctx, ptr, what, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static bool Integer(ReadContext ctx, JsonElement e, Type type, string ptr, string what, out object? value)
    {
        value = null;
        // Every integer type is read through long, so 1.5 is refused, and so is a ulong above
        // 9223372036854775807.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out long l)) return Fail(ctx, ptr, what, "expected a whole number");
        // ChangeType checks the range where a cast would wrap: 300 for a byte throws and is
        // logged, instead of turning into 44.
        try { value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture); return true; }
        catch (OverflowException) { return Fail(ctx, ptr, what, $"{l} is out of range for {Describe(type)}"); }
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>
    /// The getter is passed as a function so that it runs only after the kind is checked; GetString
    /// throws on a number, for example.
    /// </summary>
    private static bool Expect(ReadContext ctx, JsonElement e, JsonValueKind kind, string ptr, string what, string desc, out object? value, Func<object?> get)
    {
        value = null;
        if (e.ValueKind != kind) return Fail(ctx, ptr, what, $"expected {desc}");
        value = get();
        return true;
    }

    /// <summary>
    /// Returns true so that it can end an &amp;&amp; chain, filling value only if the steps before
    /// it succeeded.
    /// </summary>
    private static bool Set(out object? value, object v) { value = v; return true; }

    /// <summary>
    /// Returns false so that a converter can log and give up in one statement.
    /// </summary>
    private static bool Fail(ReadContext ctx, string ptr, string what, string message)
    {
        ctx.ErrorAt(ptr, what, message);
        return false;
    }

    private static string Describe(Type t) => t.Name switch
    {
        "Single" => "float",
        "Int32" => "int",
        "Boolean" => "bool",
        _ => t.Name,
    };
}
