/*
 * Turns table text into typed records in two stages. LoadTable and LoadTableByText first produce
 * an ordered map of rows, each a map from column name to trimmed cell text. LoadByTable then
 * creates a record for each row, and the record reads its own columns in LoadByLine. Row keys are
 * unique text in the first stage; typed keys in the second can collide, and there the last row
 * wins.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Parses the tab-separated table text: line 1 is free text, line 2 the column names, lines 3 on the
/// rows. Rows keep the file order and are keyed by their first cell as written.
/// </summary>
public static class D2TableMgr
{
    public static OrderedDictionary<string, Dictionary<string, string>> LoadTable(TableText? tableText, int fieldLine = 2, int contentLine = 3)
    {
        if (tableText == null) return new OrderedDictionary<string, Dictionary<string, string>>();
        return LoadTableByText(tableText.name, tableText.text, fieldLine, contentLine);
    }

    public static OrderedDictionary<string, Dictionary<string, string>> LoadTableByText(string tableName, string tableText, int fieldLine = 2, int contentLine = 3)
    {
        var raw = new OrderedDictionary<string, Dictionary<string, string>>();
        // Lines of zero characters are dropped before numbering; a line of blanks keeps its number.
        var lines = tableText.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[]? fields = null;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            if (line.Trim().Length == 0) continue;
            if (lineNo == fieldLine)
            {
                fields = line.Split('\t');
                for (int k = 0; k < fields.Length; k++) fields[k] = fields[k].Trim();
                continue;
            }
            if (lineNo < contentLine) continue;
            // A blank line in the place of the column names leaves fields null, so the first
            // content line ends the parse with an empty table.
            if (fields == null)
            {
                Log.Error(string.Format("ParseTable fieldCnt null(fieldLine: {0}), name: {1}", fieldLine, tableName));
                return new OrderedDictionary<string, Dictionary<string, string>>();
            }

            var cells = line.Split('\t');
            // A line without a tab is skipped unless the table has a single column, where one cell
            // is a complete row.
            if (cells.Length <= 1 && cells.Length < fields.Length)
            {
                Log.Error(string.Format("这是一个空行,表:{0} , 行:{1}", tableName, lineNo));
                continue;
            }
            var row = new Dictionary<string, string>(fields.Length);
            // Short rows are padded and surplus cells dropped: cells 5 and a under three columns
            // give 5, a and empty text.
            for (int k = 0; k < fields.Length; k++) row[fields[k]] = k < cells.Length ? cells[k].Trim() : "";
            try
            {
                // Add throws on a repeated first cell, so the earlier row stays. The key is not
                // trimmed here: "7" and " 7" both pass and meet later if that column is an int
                // key.
                raw.Add(cells[0], row);
            }
            catch (ArgumentException e)
            {
                Log.Error(string.Format("{0} {1} : 键:{1} , 行:{2}", e.Message, tableName, cells[0]));
            }
        }
        return raw;
    }

    /// <summary>Builds one record per raw row into <paramref name="map"/>; always true.</summary>
    public static bool LoadByTable<TKey, TValue>(Dictionary<TKey, TValue> map, OrderedDictionary<string, Dictionary<string, string>> rawTable)
        where TKey : notnull where TValue : RefBase, new()
    {
        int line = 3;
        foreach (var pair in rawTable)
        {
            LoadGenericLineBySelf(map, pair.Value, line);
            line++;
        }
        Log.Info(string.Format("LoadTable:<{0}> end !!! cnt:{1}", RefBase.TableName<TValue>(), map.Count));
        return true;
    }

    /// <summary>Builds and stores one record; a later row with the same typed key replaces the earlier one.</summary>
    public static void LoadGenericLineBySelf<TKey, TValue>(Dictionary<TKey, TValue> map, Dictionary<string, string> row, int line)
        where TKey : notnull where TValue : RefBase, new()
    {
        var record = new TValue();
        row.TryGetValue(record.GetFirstKeyName(), out var keyText);
        TKey key = ParseKey<TKey>(keyText);
        record.LoadByLine(row, line);
        // LoadByLine leaves the row in a per-thread static; once cleared, a getter called later
        // logs an error instead of reading a stale row.
        RefBase.ClearData();
        map[key] = record;
    }

    private static TKey ParseKey<TKey>(string? keyText) where TKey : notnull
    {
        var t = typeof(TKey);
        if (t == typeof(int))
        {
            // A missing or unreadable key becomes 0, so several such rows end as one record under
            // 0.
            int.TryParse(keyText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v);
            return (TKey)(object)v;
        }
        if (t == typeof(string)) return (TKey)(object)(keyText ?? "");
        if (t.IsEnum)
        {
            // Names match in any letter case and numeric text is accepted too; anything else
            // becomes value 0.
            if (keyText != null && Enum.TryParse(t, keyText, true, out var e) && e != null) return (TKey)e;
            return (TKey)Enum.ToObject(t, 0);
        }
        return default!;
    }
}
