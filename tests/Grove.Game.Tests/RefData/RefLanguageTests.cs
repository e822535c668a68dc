/*
 * Checks how a text key turns into shown text: the current language's cell when it holds text,
 * otherwise the key itself. Both tests start a new TestRun first, so no loaded table or language
 * carries over.
 */
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.RefData;

public class RefLanguageTests
{
    [Fact]
    public void Without_the_language_table_every_key_shows_itself()
    {
        _ = new TestRun();
        Assert.Equal("", RefLanguage.GetValue("", false));
        Assert.Equal("FREE COIN", RefLanguage.GetValue("FREE COIN", false));
        Assert.Equal("Level {0}", RefLanguage.GetValue("Level {0}", false));
        Assert.Equal("Level 3", RefLanguage.GetValueParam("Level {0}", new object[] { 3 }));
    }

    [Fact]
    public void A_loaded_row_gives_the_current_language_with_line_breaks()
    {
        _ = new TestRun();
        var map = RefLanguage.cacheMap;
        // The doubled backslash puts a backslash and an n into the cell, and the lookup must
        // return them as one real line break. The FR cell is left empty and there is no English
        // column, so both later lookups return the key.
        D2TableMgr.LoadByTable(map, D2TableMgr.LoadTableByText("language", "x\nKey\tDE\tFR\nHello\tHallo\\nWelt\t\n"));

        LanguageMgr.Instance.SwitchLanguage(LanguageType.German);
        Assert.Equal("Hallo\nWelt", RefLanguage.GetValue("Hello", false));

        LanguageMgr.Instance.SwitchLanguage(LanguageType.French);
        Assert.Equal("Hello", RefLanguage.GetValue("Hello", false));

        LanguageMgr.Instance.SwitchLanguage(LanguageType.English);
        Assert.Equal("Hello", RefLanguage.GetValue("Hello", false));
    }
}
