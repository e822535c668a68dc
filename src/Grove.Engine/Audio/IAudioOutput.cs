namespace Grove.Engine;

/// <summary>
/// Where the run's sounds go: the window's audio device, a silent output when there is none, or a
/// recorder in tests. Effects play once over whatever plays; one music clip loops at a time.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when sounds go nowhere (no device).</summary>
    bool Available { get; }

    /// <summary>Plays a clip once. <paramref name="volume"/> 0..1, <paramref name="pitch"/> 1 as recorded (2 an octave up).</summary>
    void PlayEffect(AudioClip clip, float volume, float pitch);

    /// <summary>Loops <paramref name="clip"/> as the music, fading over from what played before; the same clip goes on.</summary>
    void PlayMusic(AudioClip clip, float volume);

    /// <summary>Sets the music's level at once.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Stops the music.</summary>
    void StopMusic();
}

/// <summary>An output that plays nothing: the default of a run, and what a machine without a sound device gets.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public bool Available => false;
    public void PlayEffect(AudioClip clip, float volume, float pitch) { }
    public void PlayMusic(AudioClip clip, float volume) { }
    public void SetMusicVolume(float volume) { }
    public void StopMusic() { }
}
