/*
 * Feeds small texts to the two steps of table loading and pins the results and exact error
 * messages. LoadTableByText splits a text into raw rows of string cells by key, and LoadByTable
 * turns those rows into typed records in a map. A bad line or cell is logged and the load carries
 * on, while a missing header ends the parse. A TestRun comes first because it collects the errors.
 */
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.RefData;

public class TableParserTests
{
    private const string Header = "free text\nKey\tA\tB\n";

    [Fact]
    public void Carriage_returns_parse_like_line_feeds_except_in_a_one_column_key()
    {
        _ = new TestRun();
        var lf = D2TableMgr.LoadTableByText("t", Header + "1\tx\ty\n2\tz\tw\n");
        var crlf = D2TableMgr.LoadTableByText("t", (Header + "1\tx\ty\n2\tz\tw\n").Replace("\n", "\r\n"));

        Assert.Equal(lf.Keys, crlf.Keys);
        Assert.Equal("y", crlf["1"]["B"]);
        Assert.Equal(lf["2"], crlf["2"]);

        // With one column the row key keeps its carriage return while the cell under "Key" loses
        // it, so a lookup by "alpha" would miss.
        var one = D2TableMgr.LoadTableByText("o", "free\r\nKey\r\nalpha\r\n");
        Assert.Equal(new[] { "alpha\r" }, one.Keys);
        Assert.Equal("alpha", one["alpha\r"]["Key"]);
    }

    [Fact]
    public void Blank_lines_are_skipped_quietly_and_a_line_without_a_tab_is_reported_with_its_number()
    {
        var run = new TestRun();
        var raw = D2TableMgr.LoadTableByText("t", Header + "1\ta\tb\n   \n\r\nlonely\n2\tc\td\n");

        Assert.Equal(new[] { "1", "2" }, raw.Keys);
        // Lines: 1 free, 2 header, 3 row, 4 blanks, 5 CR, 6 "lonely", 7 row.
        Assert.Equal(new[] { "这是一个空行,表:t , 行:6" }, run.Errors);
    }

    [Fact]
    public void Zero_length_lines_do_not_count_in_the_line_numbers()
    {
        var run = new TestRun();
        D2TableMgr.LoadTableByText("t", Header + "\n\n\nlonely\n");
        Assert.Equal(new[] { "这是一个空行,表:t , 行:3" }, run.Errors);
    }

    [Fact]
    public void A_short_line_gives_empty_cells_that_read_as_zero_without_a_message()
    {
        var run = new TestRun();
        var map = new Dictionary<int, RefShop>();
        // The row stops after two of four columns. The missing cells become empty strings, and an
        // empty number cell reads as 0 silently.
        var raw = D2TableMgr.LoadTableByText("shop", "x\nItemId\tUnLockType\tParam\tDesc\n5\tGold\n");
        D2TableMgr.LoadByTable(map, raw);

        Assert.Equal("", raw["5"]["Param"]);
        Assert.Equal(0, map[5].Param);
        Assert.Equal(UnLockType.Gold, map[5].UnLockType);
        Assert.Equal("", map[5].Desc);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_repeated_raw_key_is_reported_and_dropped_and_the_first_row_stays()
    {
        var run = new TestRun();
        var raw = D2TableMgr.LoadTableByText("t", Header + "1\tfirst\tb\n1\tsecond\tb\n2\tc\td\n");

        Assert.Equal("first", raw["1"]["A"]);
        Assert.Equal(2, raw.Count);
        var error = Assert.Single(run.Errors);
        Assert.EndsWith(" t : 键:t , 行:1", error);
    }

    [Fact]
    public void The_last_row_of_an_equal_typed_key_wins()
    {
        _ = new TestRun();
        var map = new Dictionary<int, RefUnits>();
        // "1" and "01" differ as raw text, so both rows pass the first step. Both convert to 1 in
        // the second step, where the later row overwrites the earlier one, the opposite of the
        // rule for raw keys.
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("units", "x\nUnitsID\tPart\n1\tK\n01\tM\n"));
        Assert.Equal("M", Assert.Single(map).Value.Part);
    }

    [Fact]
    public void Without_a_header_the_parse_ends_empty_with_its_message()
    {
        var run = new TestRun();
        // The second line holds one space, so it is not dropped but taken as the header, and the
        // parse stops there without reading the two good rows.
        var raw = D2TableMgr.LoadTableByText("t", "free\n \n1\ta\n2\tb\n");

        Assert.Empty(raw);
        Assert.Equal(new[] { "ParseTable fieldCnt null(fieldLine: 2), name: t" }, run.Errors);
    }

    /// <summary>
    /// A number is accepted even when no member has it, as 7 shows, and an empty cell gives 0
    /// quietly. Only an unknown name such as Mars is logged, and it also ends as 0.
    /// </summary>
    [Theory]
    [InlineData("world_1", WorldEnum.World_1, false)]
    [InlineData("WORLD_3", WorldEnum.World_3, false)]
    [InlineData("3", WorldEnum.World_3, false)]
    [InlineData("7", (WorldEnum)7, false)]
    [InlineData("", (WorldEnum)0, false)]
    [InlineData("Mars", (WorldEnum)0, true)]
    public void Enumeration_cells_match_names_ignoring_case_or_numbers(string cell, WorldEnum expected, bool logged)
    {
        var run = new TestRun();
        var map = new Dictionary<WorldEnum, RefInit>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("init", $"x\nworldType\tInitUnlockNum\n{cell}\t4\n"));

        Assert.Equal(expected, Assert.Single(map).Value.world);
        if (logged) Assert.Equal(new[] { "字段名worldType:填写错误 WorldEnum枚举不存在Mars这个值, 将返回一个默认值" }, run.Errors);
        else Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_missing_column_logs_the_column_error_then_the_enumeration_error()
    {
        var run = new TestRun();
        var map = new Dictionary<int, RefShop>();
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("shop", "x\nItemId\tParam\tDesc\n3\t10\td\n"));

        // One missing column gives two messages, because the failed column read hands an empty
        // value to the enumeration conversion. The row is kept and its other cells still load.
        Assert.Equal(new[]
        {
            "表\"RefShop\"：第3行第UnLockType列数据填写错误: ",
            "字段名UnLockType:填写错误 UnLockType枚举不存在这个值, 将返回一个默认值",
        }, run.Errors);
        Assert.Equal(10, map[3].Param);
    }

    [Fact]
    public void A_bool_cell_that_is_neither_true_nor_false_is_a_column_error_and_list_parts_convert_as_written()
    {
        var run = new TestRun();
        var rec = new Probe();
        // The 9 is the row number that the column errors repeat. Errors follow the order of the
        // reads below: "c" first, then "l". Text parts keep their spaces and the empty last part,
        // while number parts allow a space and drop what does not convert.
        rec.LoadByLine(new Dictionary<string, string> { ["b"] = "TRUE", ["c"] = "yes", ["l"] = "1;x;3", ["s"] = "a; b;", ["n"] = "4; 5" }, 9);

        Assert.True(rec.GetBool("b"));
        Assert.False(rec.GetBool("c"));
        Assert.Equal(new[] { 1, 3 }, rec.GetList<int>("l", typeof(int)));
        Assert.Equal(new[] { "a", " b", "" }, rec.GetList<string>("s", typeof(string)));
        Assert.Equal(new[] { 4, 5 }, rec.GetList<int>("n", typeof(int)));
        Assert.Equal(new[] { "表\"Probe\"：第9行第c列数据填写错误: yes", "表\"Probe\"：第9行第l列数据填写错误: x" }, run.Errors);
    }

    /// <summary>
    /// Adds nothing to RefBase, so cells are read by column name; its class name is what the
    /// messages show as the table.
    /// </summary>
    private sealed class Probe : RefBase { }
}
