/*
 * Takes the place of the audio device in sound tests: calls are written to public fields for a
 * test to read back, and nothing is heard.
 */
using Grove.Engine;

namespace Grove.Game.Tests.SoundTests;

/// <summary>An audio output that keeps what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public readonly List<(string clip, float volume, float pitch)> Effects = new();
    public readonly List<string> MusicStarted = new();
    /// <summary>
    /// Null once music is stopped; MusicStarted keeps the earlier names, so a restart can be told
    /// from a track that simply went on.
    /// </summary>
    public string? Music;
    public float MusicVolume;
    public int Stops;

    public bool Available => true;

    public void PlayEffect(AudioClip clip, float volume, float pitch) => Effects.Add((clip.name, volume, pitch));

    public void PlayMusic(AudioClip clip, float volume)
    {
        Music = clip.name;
        MusicVolume = volume;
        MusicStarted.Add(clip.name);
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic()
    {
        Music = null;
        Stops++;
    }

    public IEnumerable<string> Names => Effects.Select(e => e.clip);
}
