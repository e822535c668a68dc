using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Developer keys of a hardware keyboard, live only in developer mode (off by default, so that
/// A and S pan the camera for players): Q held with A pressed opens the next floor for free,
/// S logs where the middle of the screen and the screen origin lie in the world, Q held with F opens the next
/// floor through a rewarded advertisement, Q held with R makes the rest offer at once; Q held with P unlocks the
/// next pot on an open floor, with C every unlocked pot is fed a fruit, with V a worker; with N the "NEW POT"
/// notice shows the next level (1 to 5 in turn), with O the "FREE POT" offer opens (the looks of both dialogs).
/// </summary>
public sealed class TestMgr : Singleton<TestMgr>
{
    /// <summary>Set to "1" in the environment to start every run in developer mode.</summary>
    public const string DeveloperModeVariable = "GROVE_DEV";

    /// <summary>When on, A and S are developer keys and no longer pan the camera.</summary>
    public bool DeveloperMode = Environment.GetEnvironmentVariable(DeveloperModeVariable) == "1" || RunContext.Current.App.developerMode;

    private int shownPotLevel;

    public void Update()
    {
        if (!DeveloperMode) return;
        if (Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.A))
        {
            FieldsMgr.Instance.GetWaitUnlockFieldInfo()?.UnclockNext();
            // In play the main window shows the next floor to buy when it refreshes; the free unlock does the same.
            FieldsMgr.Instance.GetWaitUnlockFieldInfo()?.ShowNextUnlockFloor();
        }
        bool adUp = AdOverlay.BlocksInput;
        if (!adUp && Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.F))
            InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockFloor", static () =>
            {
                FieldsMgr.Instance.GetWaitUnlockFieldInfo()?.UnclockNext();
                FieldsMgr.Instance.GetWaitUnlockFieldInfo()?.ShowNextUnlockFloor();
            });
        if (!adUp && Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.R)) WindowMgr.Instance.OpenWindow<RestWindow>();
        if (Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.P)) UnlockNextPot();
        if (Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.C)) FeedPots(1);
        if (Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.V)) FeedPots(5);
        if (!adUp && Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.N)) NewPotWindow.Instance?.Open(shownPotLevel = shownPotLevel % PotProxy.MaxLv + 1);
        if (!adUp && Input.GetKey(KeyCode.Q) && Input.GetKeyDown(KeyCode.O)) FlyRewardWindow.Instance?.Opon(FlyRewardType.Pot);
        if (Input.GetKeyDown(KeyCode.S))
        {
            var cam = Camera.main;
            if (cam == null) return;
            Vector3 centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
            Vector3 origin = cam.ScreenToWorldPoint(Vector3.Zero);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "ViewportToWorldPoint{0}:ScreenToWorldPoint{1}", Format(centre), Format(origin)));
        }
    }

    /// <summary>Unlocks for free the first locked pot that stands on an open floor.</summary>
    public static void UnlockNextPot()
    {
        foreach (var info in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var node in info.model.pots)
            {
                var pot = node.GetComponent<PotProxy>();
                if (pot == null || pot.isUnlock || pot.latticeAt == null || !pot.latticeAt.isUnlock) continue;
                pot.Unlock();
                return;
            }
    }

    /// <summary>Every unlocked pot makes coins as if fed a fruit (1) or a worker (5).</summary>
    public static void FeedPots(int multiplier)
    {
        foreach (var info in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var pot in info.pots.items.ToArray()) pot.CreatCoin(multiplier);
    }

    /// <summary>Vector text for the developer log lines: "(x, y, z)" with two decimals, invariant culture, so lines compare across machines.</summary>
    public static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
