using Grove.Engine;

namespace Grove.Game;

/// <summary>Returns its effect object to the pool a set time after the object was taken from it.</summary>
public sealed class CycleSelfProxy : MonoBehaviour
{
    public float curTime;
    public bool canUse;
    public float waitTime = 1.2f;

    protected override void OnEnable()
    {
        waitTime = 1f;
        canUse = true;
        // A use that ended early (recycled by someone else) must not shorten the next one.
        curTime = 0f;
    }

    protected override void Update()
    {
        if (!canUse) return;
        curTime += Clock.deltaTime;
        if (curTime < waitTime) return;
        canUse = false;
        curTime = 0f;
        ObjectPool.Instance.Recycle(gameObject, false);
    }
}
