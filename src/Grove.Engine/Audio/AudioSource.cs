namespace Grove.Engine;

/// <summary>
/// A sound player as data: what to play, how loud, whether it loops and whether it is playing.
/// The window reads it and makes the sound; nothing here produces audio. With playOnAwake the
/// source starts each time it becomes active and enabled; disabling it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    /// <summary>0..1.</summary>
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>True from Play until Stop, or until the window reports that a clip that does not loop has ended.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Counts calls of Play, so a reader can tell a restart from a sound that goes on.</summary>
    public int playCount { get; private set; }

    private List<(AudioClip clip, float volume)> oneShots = new();

    public void Play()
    {
        if (clip == null) return;
        isPlaying = true;
        playCount++;
    }

    public void Stop() => isPlaying = false;

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot != null) oneShots.Add((shot, volumeScale));
    }

    /// <summary>Hands the one-shot sounds asked for since the last call to the window, and forgets them.</summary>
    public List<(AudioClip clip, float volume)> TakeOneShots()
    {
        var list = new List<(AudioClip, float)>(oneShots);
        oneShots.Clear();
        return list;
    }

    /// <summary>The window tells that a clip that does not loop has played to its end.</summary>
    public void NotifyEnded()
    {
        if (!loop) isPlaying = false;
    }

    internal override void EngineEnable()
    {
        if (playOnAwake) Play();
    }

    internal override void EngineDisable()
    {
        isPlaying = false;
        oneShots.Clear();
    }

    protected internal override void OnCloned()
    {
        isPlaying = false;
        playCount = 0;
        oneShots = new();
    }
}
