using System.Globalization;
using System.Text;

namespace Grove.Engine;

/// <summary>
/// Writes JSON text, compact or indented by four spaces. Floats use the shortest text that reads back
/// to the same value; values JSON has no number for (NaN, infinities) are written as texts.
/// </summary>
internal sealed class JsonWriter
{
    private readonly StringBuilder sb;
    private readonly bool pretty;
    private int depth;
    private bool first = true;
    private bool afterName;

    // One builder per thread is kept between documents, so saving the same records again reuses its buffer.
    [ThreadStatic] private static StringBuilder? spare;
    private const int SpareLimit = 1 << 20;

    public JsonWriter(bool pretty, int capacity = 256)
    {
        this.pretty = pretty;
        sb = spare ?? new StringBuilder(capacity);
        spare = null;
    }

    public override string ToString() => sb.ToString();

    /// <summary>The text written; the writer must not be used afterwards.</summary>
    public string Finish()
    {
        string text = sb.ToString();
        if (sb.Capacity <= SpareLimit) { sb.Clear(); spare = sb; }
        return text;
    }

    public void BeginObject() { Prefix(); sb.Append('{'); depth++; first = true; }
    public void EndObject() => Close('}');
    public void BeginArray() { Prefix(); sb.Append('['); depth++; first = true; }
    public void EndArray() => Close(']');

    /// <summary>A member name given already quoted and escaped, e.g. <c>"\"pos\""</c>.</summary>
    public void QuotedName(string quoted)
    {
        Separator();
        sb.Append(quoted).Append(pretty ? ": " : ":");
        afterName = true;
    }

    public void Name(string name)
    {
        Separator();
        AppendQuoted(name);
        sb.Append(pretty ? ": " : ":");
        afterName = true;
    }

    public void Int(long v) { Prefix(); sb.Append(v); }
    public void Bool(bool v) { Prefix(); sb.Append(v ? "true" : "false"); }
    public void String(string? v) { Prefix(); AppendQuoted(v ?? ""); }

    public void Float(float v)
    {
        Prefix();
        if (!float.IsFinite(v)) { AppendQuoted(NonFinite(v)); return; }
        Span<char> buf = stackalloc char[32];
        sb.Append(buf[..FloatText.Format(v, buf)]);
    }

    public void Double(double v)
    {
        Prefix();
        if (!double.IsFinite(v)) { AppendQuoted(NonFinite(v)); return; }
        Span<char> buf = stackalloc char[32];
        v.TryFormat(buf, out int n, "R", CultureInfo.InvariantCulture);
        sb.Append(buf[..n]);
    }

    internal static string NonFinite(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";

    /// <summary>The quoted, escaped form of a member name, for callers that write it many times.</summary>
    public static string Quote(string name)
    {
        var w = new JsonWriter(false, name.Length + 2);
        w.AppendQuoted(name);
        return w.Finish();
    }

    // ---- internals ----

    private void Prefix()
    {
        if (afterName) { afterName = false; return; }
        if (depth > 0) Separator();
    }

    private void Separator()
    {
        if (!first) sb.Append(',');
        first = false;
        if (pretty) NewLine();
    }

    private void Close(char c)
    {
        depth--;
        if (pretty && !first) NewLine();
        sb.Append(c);
        first = false;
    }

    private void NewLine()
    {
        sb.Append('\n');
        sb.Append(' ', depth * 4);
    }

    private void AppendQuoted(string s)
    {
        sb.Append('"');
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? esc = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            bool unicodeEscape = esc == null && (c < ' ' || IsLoneSurrogate(s, i));
            if (esc == null && !unicodeEscape) continue;
            sb.Append(s, run, i - run);
            if (esc != null) sb.Append(esc);
            else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            run = i + 1;
        }
        sb.Append(s, run, s.Length - run);
        sb.Append('"');
    }

    // A surrogate without its partner cannot be written as UTF-8; escaping it keeps the text exact.
    private static bool IsLoneSurrogate(string s, int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }
}
