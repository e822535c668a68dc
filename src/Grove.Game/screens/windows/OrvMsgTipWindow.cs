using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The small self-closing tip for every short notice of the game: the text of a language key (the key
/// itself when the table has none) shown for 1.5 s, then its "Close" animation and 0.5 s later the close.
/// A tap on it starts the close at once. A notice that arrives while one shows replaces its text and keeps its
/// count. Every notice is also logged as "Tip: " + its text.
/// </summary>
public sealed class OrvMsgTipWindow : BaseWindowWrapper<OrvMsgTipWindow>
{
    public Text? txtTitle;
    public Animator? m_anim;
    public Button? btnClose;
    public float curTime;
    public float closeTime = 1.5f;
    public Coroutine? coDelay;

    private Action? onCloseClick;

    /// <summary>Shows the notice for the language key <paramref name="titleStr"/>, used as a format string with <paramref name="objs"/>.</summary>
    public static void ShowTip(string titleStr, params object[] objs)
    {
        if (AwayMgr.Active) return;
        // A tip answers a refused action: it has its own sound.
        SoundMgr.Existing?.PlayTip();
        var win = Instance;
        if (win == null)
        {
            Log.Info("Tip: " + RefLanguage.GetValueParam(titleStr, objs));
            return;
        }
        Util.SetTextFormat(win.txtTitle, titleStr, objs);
        Log.Info("Tip: " + (win.txtTitle != null ? win.txtTitle.text : RefLanguage.GetValueParam(titleStr, objs)));
        // An open tip only takes the new text: its count (or its close, once started) goes on.
        WindowMgr.Instance.OpenWindow<OrvMsgTipWindow>();
    }

    /// <summary>The notice "No Ad Ready!".</summary>
    public static void ShowNoAdTip() => ShowTip("No Ad Ready!");

    public override void InitCtrl()
    {
        txtTitle = Util.GetChildControl<Text>(transform, "Root/imgBG/txtTitle");
        m_anim = Util.GetChildControl<Animator>(transform, "Root/imgBG");
        btnClose = Util.GetChildControl<Button>(transform, "Root/btnClose");
    }

    public override void InitMsg()
    {
        onCloseClick ??= OnCloseClick;
        btnClose?.onClick.AddListener(onCloseClick);
    }

    public override void ClearMsg()
    {
        if (onCloseClick != null) btnClose?.onClick.RemoveListener(onCloseClick);
    }

    public override void OnPreOpen() => curTime = 0f;

    public override void OnOpen()
    {
        PlayFirstState();
        CancelDelay();
    }

    private void PlayFirstState()
    {
        if (m_anim != null && m_anim.states.Count > 0) m_anim.Play(m_anim.states[0].name, 0, 0f);
    }

    private void CancelDelay()
    {
        if (coDelay == null) return;
        CoDelegator.StopCoroutineEx(coDelay);
        coDelay = null;
    }

    public void OnCloseClick()
    {
        if (coDelay == null) curTime = closeTime;
    }

    protected override void Update()
    {
        if (coDelay != null || !hasOpen) return;
        curTime += Time.deltaTime;
        if (curTime < closeTime) return;
        curTime = 0f;
        if (m_anim != null && m_anim.HasState("Close")) m_anim.Play("Close", -1, 0f);
        coDelay = CoDelegator.Coroutine(Delay());
    }

    /// <summary>The delayed close: 0.5 s after the close started.</summary>
    public System.Collections.IEnumerator Delay()
    {
        yield return new WaitForSeconds(0.5f);
        coDelay = null;
        WindowMgr.Instance.CloseWindow<OrvMsgTipWindow>();
    }
}
