namespace Grove.Desktop.Tests;

/// <summary>Keyboard chords whose keys all go down and up between two frames, as on a slow frame.</summary>
public sealed class KeyChordTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grove-chord-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void Ctrl_Q_typed_wholly_between_two_frames_quits_with_its_save()
    {
        using var s = new WindowSession(dir);
        s.StartGrove();
        s.Restore();
        // While the process is stopped, the chord's four events wait for it; the next poll reads them all at once.
        s.Signal("STOP");
        s.Key("ctrl+q");
        Thread.Sleep(300);
        s.Signal("CONT");

        Assert.Equal(0, s.WaitForExit(30));
        Assert.Contains("(quit;", s.LogText);
        Assert.Contains("Grove quit (exit code 0)", s.LogText);
    }

    [SkippableFact]
    public void Ctrl_Q_whose_Ctrl_went_down_a_frame_before_Q_and_up_with_it_quits_with_its_save()
    {
        using var s = new WindowSession(dir);
        s.StartGrove();
        s.Restore();
        s.KeyDown("ctrl");
        Thread.Sleep(500);
        // Q and the let-go of Ctrl reach the same poll: Ctrl is no longer down when the frame reads Q.
        s.Signal("STOP");
        s.Key("q");
        s.KeyUp("ctrl");
        Thread.Sleep(300);
        s.Signal("CONT");

        Assert.Equal(0, s.WaitForExit(30));
        Assert.Contains("(quit;", s.LogText);
    }
}
