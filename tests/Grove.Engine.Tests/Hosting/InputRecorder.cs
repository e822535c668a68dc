/*
 * Turns the input state of each Update into one line of text, so that a test can compare a whole
 * gesture as a list; AddTo is called while the scene is being built, before the first frame.
 */
using Grove.Engine;
using EngineInput = Grove.Engine.Input;

namespace Grove.Engine.Tests.Hosting;

/// <summary>Writes down, frame by frame, what the input looked like during Update.</summary>
public sealed class InputRecorder : MonoBehaviour
{
    public readonly List<string> Frames = new();

    protected internal override void Update()
    {
        var parts = new List<string>();
        if (EngineInput.GetMouseButtonDown(0)) parts.Add("down");
        if (EngineInput.GetMouseButton(0)) parts.Add("held");
        if (EngineInput.GetMouseButtonUp(0)) parts.Add("up");
        for (int i = 0; i < EngineInput.touchCount; i++)
        {
            var t = EngineInput.GetTouch(i);
            parts.Add($"{t.fingerId}:{t.phase}@{t.position.X:0}");
        }
        // A frame without input adds an empty string, which keeps an entry's index equal to its
        // frame.
        Frames.Add(string.Join(" ", parts));
    }

    public static InputRecorder AddTo(RunContext ctx) => new GameObject("recorder").AddComponent<InputRecorder>();
}
