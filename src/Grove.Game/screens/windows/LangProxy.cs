using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Keeps a text label in the current language: the key comes from the template (<see cref="key"/>, or the
/// label's own text when that is empty) or from code (<see cref="Util.SetText(Text?, string)"/> and
/// <see cref="Util.SetTextFormat"/>), and is shown again, with its arguments, at every language change.
/// </summary>
public sealed class LangProxy : MonoBehaviour
{
    public string key = "";
    public string? langKey;
    public object[]? langValue;
    public bool isDynamic;
    public Text? txt;

    private BroadcastCallBack? onLangChange;
    private bool listening;

    protected override void Awake()
    {
        txt = gameObject.GetComponent<Text>();
        if (txt == null) return;
        if (!isDynamic)
        {
            langKey = key.Length > 0 ? key : txt.text;
            if (langValue == null) Util.SetText(txt, langKey);
            else Util.SetTextFormat(txt, langKey, langValue);
        }
        if (listening) return;
        listening = true;
        onLangChange = OnLangChange;
        Send.RegisterMsg(SendType.LangChange, onLangChange);
    }

    public void OnLangChange(object[] payload)
    {
        if (txt == null || IsDestroyed || langKey == null) return;
        isDynamic = true;
        txt.text = langValue == null ? RefLanguage.GetValue(langKey, false) : RefLanguage.GetValueParam(langKey, langValue);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        listening = false;
        onLangChange = null;
    }
}
