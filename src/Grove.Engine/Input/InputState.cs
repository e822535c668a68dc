namespace Grove.Engine;

// STUB — to be replaced by the input state.
public sealed class InputState
{
    internal void BeginFrame() { }
    internal void EndFrame() { }
}
