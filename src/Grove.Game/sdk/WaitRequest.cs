using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The load throttle of one advertisement format: each request adds a second of wait, and each failed load adds a
/// back-off that doubles with the failures in a row (0 s, 1 s, 2 s, 4 s, ...); a loaded advertisement resets it.
/// </summary>
public sealed class WaitRequest
{
    public const float DELAY_TIME = 1.0f;

    public float waitTime;
    public int RequestCount;
    public readonly RequestType m_requestType;

    public WaitRequest(RequestType type) { m_requestType = type; }

    public bool IsReadyRequest => waitTime <= 0f;

    /// <summary>Counts the wait down by the scaled frame time.</summary>
    public void Update()
    {
        if (waitTime > 0f) waitTime -= Time.deltaTime;
    }

    public void AddDelayTime() => waitTime += DELAY_TIME;

    public void AddFailTime()
    {
        if (RequestCount > 0) waitTime += MathF.Pow(2f, RequestCount - 1);
        RequestCount++;
    }

    public void RemoveFailTime()
    {
        waitTime = 0f;
        RequestCount = 0;
    }
}
