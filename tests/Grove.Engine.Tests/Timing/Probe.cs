using System.Collections;

namespace Grove.Engine.Tests.Timing;

/// <summary>A behaviour whose per-frame calls run whatever the test hands it.</summary>
internal sealed class Probe : MonoBehaviour
{
    public Action? onUpdate, onLateUpdate;

    protected internal override void Update() => onUpdate?.Invoke();
    protected internal override void LateUpdate() => onLateUpdate?.Invoke();

    public List<string> log = new();

    // Started by name in the tests.
    private IEnumerator Ticker()
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    public static Probe Make(string name = "probe") => new GameObject(name).AddComponent<Probe>();
}
