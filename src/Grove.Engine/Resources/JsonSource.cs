/*
 * Parses a JSON file and maps pointers into it back to line and column for error messages. Parse
 * reads the bytes twice: once into a JsonDocument that holds the values, and once with a token
 * reader that records the byte offset of each pointer. Where and Position look an offset up and
 * turn it into a line and column through the table of line starts. The instance owns the document,
 * so elements taken from Root must not be used after Dispose.
 */
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// A parsed data file that remembers where each value stands, so that every complaint about
/// its content can name the file, the line and the column. Values are addressed by JSON
/// pointers ("/children/0/components/1/size"). Comments and trailing commas are allowed.
/// </summary>
internal sealed class JsonSource : IDisposable
{
    /// <summary>
    /// IndexOffsets repeats these settings for its own reader; keep the two alike, or one pass
    /// refuses text that the other accepts.
    /// </summary>
    private static readonly JsonDocumentOptions docOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private readonly byte[] bytes;
    private readonly Dictionary<string, int> offsets;
    private readonly List<int> lineStarts;
    private readonly JsonDocument doc;

    /// <summary>The file as shown in messages (relative to the resource root).</summary>
    public string File { get; }
    public JsonElement Root => doc.RootElement;

    private JsonSource(string file, byte[] bytes, JsonDocument doc, Dictionary<string, int> offsets)
    {
        File = file;
        this.bytes = bytes;
        this.doc = doc;
        this.offsets = offsets;
        lineStarts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == '\n') lineStarts.Add(i + 1);
    }

    /// <summary>Parses UTF-8 text; on a syntax error logs "file:line:column: ..." and returns null.</summary>
    public static JsonSource? Parse(string file, byte[] raw, Logger log)
    {
        // A leading byte order mark is cut off because the JSON readers reject it; offsets and
        // columns then count from the byte after it.
        var bytes = raw.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? raw[3..] : raw;
        try
        {
            var doc = JsonDocument.Parse(bytes, docOptions);
            return new JsonSource(file, bytes, doc, IndexOffsets(bytes));
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, messages from one.
            long line = (e.LineNumber ?? 0) + 1, col = (e.BytePositionInLine ?? 0) + 1;
            log.Write(LogLevel.Error, $"{file}:{line}:{col}: invalid JSON: {Reason(e.Message)}");
            return null;
        }
    }

    /// <summary>"file:line:column" of the value at <paramref name="pointer"/>, or of its nearest enclosing value.</summary>
    public string Where(string pointer)
    {
        var (line, col) = Position(pointer);
        return $"{File}:{line}:{col}";
    }

    public (int line, int column) Position(string pointer)
    {
        // Drops one segment at a time until a pointer is known: a missing "/children/0/size" falls
        // back to "/children/0", then "/children", then the root "".
        var p = pointer;
        while (true)
        {
            if (offsets.TryGetValue(p, out int at)) return LineColumn(at);
            if (p.Length == 0) return (1, 1);
            int cut = p.LastIndexOf('/');
            p = cut <= 0 ? "" : p[..cut];
        }
    }

    /// <summary>Appends a member name or an array index to a pointer.</summary>
    public static string Child(string pointer, string name) => pointer + "/" + name.Replace("~", "~0").Replace("/", "~1");
    public static string Child(string pointer, int index) => pointer + "/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private (int line, int column) LineColumn(int offset)
    {
        int idx = lineStarts.BinarySearch(offset);
        if (idx < 0) idx = ~idx - 1;
        int start = lineStarts[idx];
        int col = 1;
        // UTF-8 continuation bytes (10xxxxxx) are not counted, so a multi-byte character takes one
        // column.
        for (int i = start; i < offset && i < bytes.Length; i++)
            if ((bytes[i] & 0xC0) != 0x80) col++;
        return (idx + 1, col);
    }

    /// <summary>
    /// Walks the tokens with a stack of the open containers. For {"a":[5,7]} it records "" at 0,
    /// "/a" at 1, "/a/0" at 6 and "/a/1" at 8.
    /// </summary>
    private static Dictionary<string, int> IndexOffsets(byte[] bytes)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = docOptions.MaxDepth,
        });
        var stack = new Stack<Frame>();
        string? pendingName = null;
        while (reader.Read())
        {
            int at = (int)reader.TokenStartIndex;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    pendingName = reader.GetString() ?? "";
                    // Point at the member's name: that is where a reader of the file looks.
                    map.TryAdd(Child(stack.Peek().Pointer, pendingName), at);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    break;
                default:
                    string ptr = ValuePointer(stack, pendingName);
                    pendingName = null;
                    // A member already has its name's offset, which TryAdd leaves in place; only
                    // the root and array elements are added here. A repeated name likewise keeps
                    // its first position.
                    map.TryAdd(ptr, at);
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        stack.Push(new Frame(ptr, reader.TokenType == JsonTokenType.StartArray));
                    break;
            }
        }
        return map;
    }

    private static string ValuePointer(Stack<Frame> stack, string? name)
    {
        if (stack.Count == 0) return "";
        var top = stack.Peek();
        // Taking the index also advances it, so call this exactly once per value.
        if (top.IsArray) return Child(top.Pointer, top.Next++);
        return Child(top.Pointer, name ?? "");
    }

    /// <summary>
    /// Cuts the position that the JSON library appends to its message, since Parse prints its own
    /// in front.
    /// </summary>
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim().TrimEnd('.');
    }

    public void Dispose() => doc.Dispose();

    /// <summary>
    /// Must stay a class: ValuePointer raises Next through Peek, which would change only a copy of
    /// a struct.
    /// </summary>
    private sealed class Frame
    {
        public readonly string Pointer;
        public readonly bool IsArray;
        public int Next;
        public Frame(string pointer, bool isArray) { Pointer = pointer; IsArray = isArray; }
    }
}
