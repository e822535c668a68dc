using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Connects the game to the crash catcher. The catcher calls back by name: <see cref="CarshInitCallBack"/>
/// once it is installed, <see cref="CarshCallBack"/> when the process is going down with an unhandled
/// exception and <see cref="CarshHandle"/> for a fault it caught; the last two flush the store first.
/// </summary>
public sealed class CrashCallBack : MonoBehaviour
{
    protected override void Awake()
    {
        Log.Info("【CrashCallBack :Try InitCarshCallBack");
        Init();
    }

    public void Init() => CrashHandler.Init(this);

    public void CarshInitCallBack() => Log.Info("【CrashCallBack :InitCarshCallBack");

    public void CarshCallBack()
    {
        LocalSave.SaveAll();
        Log.Info("【CrashCallBack :CarshCallBack");
    }

    public void CarshHandle()
    {
        LocalSave.SaveAll();
        Log.Info("【CrashCallBack :CarshHandle");
    }
}
