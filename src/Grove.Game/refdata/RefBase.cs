using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Base of every table record. While a row loads, <see cref="lineValue"/> holds it and the typed
/// getters read from it; bad cells are logged and read as the type's default.
/// </summary>
public abstract class RefBase
{
    /// <summary>The row being loaded (per thread, so parallel runs never see each other's rows).</summary>
    [ThreadStatic] protected static Dictionary<string, string>? lineValue;

    /// <summary>Line number of the row, for messages.</summary>
    public int line;

    /// <summary>The table file name of a record class: the class name without its first three letters, in lower case.</summary>
    public static string TableName<T>() where T : RefBase => TableName(typeof(T));

    public static string TableName(Type t) => t.Name.Length > 3 ? t.Name.Substring(3).ToLowerInvariant() : t.Name.ToLowerInvariant();

    public virtual string GetFirstKeyName() => "refbase";

    public virtual void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        lineValue = _value;
        line = _line;
    }

    public static void ClearData() => lineValue = null;

    protected void ColumnError(string key, string cell) =>
        Log.Error(string.Format("表\"{0}\"：第{1}行第{2}列数据填写错误: {3}", GetType().Name, line, key, cell));

    private bool TryCell(string key, out string cell)
    {
        if (lineValue != null && lineValue.TryGetValue(key, out var v))
        {
            cell = v;
            return true;
        }
        cell = "";
        ColumnError(key, cell);
        return false;
    }

    public int GetInt(string key)
    {
        if (!TryCell(key, out var cell) || cell.Length == 0) return 0;
        return int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    public float GetFloat(string key)
    {
        if (!TryCell(key, out var cell) || cell.Length == 0) return 0f;
        return float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }

    public bool GetBool(string key)
    {
        if (!TryCell(key, out var cell) || cell.Length == 0) return false;
        if (string.Equals(cell, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(cell, "false", StringComparison.OrdinalIgnoreCase)) return false;
        ColumnError(key, cell);
        return false;
    }

    public string GetString(string key)
    {
        TryCell(key, out var cell);
        return cell;
    }

    public T GetEnum<T>(string key) where T : struct, Enum => (T)GetEnum(key, typeof(T));

    /// <summary>The value named by the cell (letter case ignored) or numbered by it; value 0 otherwise.</summary>
    public object GetEnum(string key, Type type)
    {
        bool present = TryCell(key, out var cell);
        if (present && cell.Length == 0) return Enum.ToObject(type, 0);
        if (present && Enum.TryParse(type, cell, true, out var e) && e != null) return e;
        Log.Error(string.Format("字段名{0}:填写错误 {1}枚举不存在{2}这个值, 将返回一个默认值", key, type.Name, cell));
        return Enum.ToObject(type, 0);
    }

    /// <summary>
    /// The cell split at ";" with each part converted as written (text parts keep their blanks); parts that
    /// convert to nothing are logged and left out.
    /// </summary>
    public List<T> GetList<T>(string key, Type type)
    {
        if (!TryCell(key, out var cell) || cell.Length == 0) return new List<T>();
        return SplitConvert<T>(key, cell, type, ';');
    }

    public List<T> GetList<T>(string orgi, Type type, char separator) => SplitConvert<T>("", orgi, type, separator);

    private List<T> SplitConvert<T>(string key, string text, Type type, char separator)
    {
        var list = new List<T>();
        foreach (var part in text.Split(separator))
        {
            var v = ParseValue(part, type);
            if (v is T t) list.Add(t);
            else ColumnError(key, part);
        }
        return list;
    }

    /// <summary>
    /// One text as a value of <paramref name="type"/> (enumeration by name ignoring case, text, float, int,
    /// bool, 64-bit integer); the type's default for empty text; null when it does not convert.
    /// </summary>
    public static object? ParseValue(string _value, Type type)
    {
        if (type == typeof(string)) return _value;
        if (_value.Length == 0) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type.IsEnum) return Enum.TryParse(type, _value, true, out var e) ? e : null;
        if (type == typeof(float)) return float.TryParse(_value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
        if (type == typeof(int)) return int.TryParse(_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : null;
        if (type == typeof(bool)) return bool.TryParse(_value, out var b) ? b : null;
        if (type == typeof(long)) return long.TryParse(_value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : null;
        return null;
    }
}
