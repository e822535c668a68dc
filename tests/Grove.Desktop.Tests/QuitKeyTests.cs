namespace Grove.Desktop.Tests;

/// <summary>The quit chord typed as fast as the X server takes it, on a virtual screen with a window manager.</summary>
public sealed class QuitKeyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grove-quitkey-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void A_ctrl_q_quicker_than_a_frame_quits_with_its_save()
    {
        using var s = new WindowSession(dir);
        s.StartGrove();
        // Control goes down and up again between two frames: only the queue of pressed keys has seen it.
        s.Type("ctrl+q");
        Assert.Equal(0, s.WaitForExit(30));
        Assert.Contains("(quit;", s.LogText);
        Assert.Contains("Grove quit (exit code 0)", s.LogText);
    }
}
