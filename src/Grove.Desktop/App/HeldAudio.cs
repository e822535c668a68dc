using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// The run's sound output while the audio device is not open yet: it keeps what the game asks for, in order,
/// and plays it into the real output at <see cref="HandOver"/> (music asked for during the start starts then).
/// </summary>
internal sealed class HeldAudio : IAudioOutput
{
    private readonly List<Action<IAudioOutput>> asked = new();

    public bool Available => true;
    public void PlayEffect(AudioClip clip, float volume, float pitch) => asked.Add(o => o.PlayEffect(clip, volume, pitch));
    public void PlayMusic(AudioClip clip, float volume) => asked.Add(o => o.PlayMusic(clip, volume));
    public void SetMusicVolume(float volume) => asked.Add(o => o.SetMusicVolume(volume));
    public void StopMusic() => asked.Add(o => o.StopMusic());

    /// <summary>Plays what was asked into <paramref name="output"/>; call from the thread that asked, or after it finished.</summary>
    public void HandOver(IAudioOutput output)
    {
        foreach (var a in asked) a(output);
        asked.Clear();
    }
}
