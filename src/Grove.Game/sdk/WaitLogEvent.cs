using Grove.Engine;

namespace Grove.Game;

/// <summary>Lets an event through at most once per <see cref="DELAY_TIME"/> seconds of game time.</summary>
public sealed class WaitLogEvent
{
    public const float DELAY_TIME = 5.0f;

    public float waitTime;
    public readonly RequestType m_requestType;

    public WaitLogEvent(RequestType type) { m_requestType = type; }

    public bool IsReady => waitTime <= 0f;

    public void AddDelayTime() => waitTime += DELAY_TIME;

    public void Update()
    {
        if (waitTime > 0f) waitTime -= Time.deltaTime;
    }
}
