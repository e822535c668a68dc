/*
 * Checks that labels are translated when the language changes, and that the Util helpers cope with
 * missing controls and sprites. Label builds a text control with or without a LangProxy. The
 * language test loads a small table, switches to German and back, and compares the texts after
 * each switch.
 */
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Ui;

public class LangProxyTests
{
    private static Text Label(string text, bool withProxy)
    {
        var go = new GameObject("label");
        // The object stays inactive while it is built, so the proxy becomes active with the text
        // already in place and can take it as its key.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var t = go.AddComponent<Text>();
        t.text = text;
        if (withProxy) go.AddComponent<LangProxy>();
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void Labels_follow_the_language_by_their_own_text_or_by_the_key_and_arguments_code_gave()
    {
        _ = new TestRun();
        // Rows are tab-separated, key first. The table has no English column: after switching
        // back, the key itself is the English text.
        D2TableMgr.LoadByTable(RefLanguage.cacheMap,
            D2TableMgr.LoadTableByText("language", "x\nKey\tDE\nSettings\tEinstellungen\nLevel {0}\tStufe {0}\n"));
        var byTemplate = Label("Settings", withProxy: true);
        var byCode = Label("", withProxy: false);
        // This label has no proxy of its own; the call supplies key and argument, so a switch can
        // format it again, as Stufe 4.
        Util.SetTextFormat(byCode, "Level {0}", 4);
        var bare = Label("Settings", withProxy: false);
        Assert.Equal(("Settings", "Level 4"), (byTemplate.text, byCode.text));

        LanguageMgr.Instance.SwitchLanguage(LanguageType.German);
        Assert.Equal(("Einstellungen", "Stufe 4", "Settings"), (byTemplate.text, byCode.text, bare.text));
        Assert.Equal("Settings", byTemplate.gameObject.GetComponent<LangProxy>()!.langKey);

        LanguageMgr.Instance.SwitchLanguage(LanguageType.English);
        Assert.Equal(("Settings", "Level 4"), (byTemplate.text, byCode.text));
    }

    [Fact]
    public void Label_and_image_helpers_skip_missing_controls_and_report_missing_sprites()
    {
        var run = new TestRun();
        // A null label is skipped quietly, while a null image below is logged as an error.
        Util.SetText(null, "x");
        Util.SetValue(null, 5);
        var dated = Label("", false);
        Util.SetText(dated, new DateTime(2026, 3, 7));
        Assert.Equal("2026-3-7", dated.text);

        Util.SetSprite(null, "coin", "UI");
        Assert.Contains("image is null UI/coin", run.Errors);
        var go = new GameObject("img");
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        Util.SetSprite(img, "nope", "UI");
        Assert.Contains("Sprite is null UI/nope", run.Errors);
        // With setNative the control takes the sprite's own size, here 128 wide.
        Util.SetSprite(img, "round", "UI", setNative: true);
        Assert.Equal("round", img.sprite!.name);
        Assert.Equal(128f, img.rectTransform.sizeDelta.X);
    }
}
