using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Audio;

/// <summary>
/// The run's sounds through raylib's audio device. Effects are loaded on first use and played on one
/// of a few voices each, so quick repeats overlap; the music streams and crossfades from one loop to
/// the next. A machine without a sound device gets one log line and silence. <see cref="Update"/>
/// returns at once while no music plays.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const string NoDeviceMessage = "No sound device; the game runs without sound";
    /// <summary>Voices per effect: how many copies of one effect can sound at once.</summary>
    public const int Voices = 4;
    /// <summary>Seconds a change of music takes to fade over.</summary>
    public const float FadeTime = 1.5f;

    private readonly Func<string> root;
    private readonly Logger log;
    private readonly Dictionary<string, Voice?> effects = new(StringComparer.Ordinal);
    private Track? music, fading;
    private bool disposed;

    public bool Available { get; }

    private sealed class Voice
    {
        public readonly Sound Main;
        public readonly Sound[] Aliases;
        public int Next;
        public Voice(Sound main, Sound[] aliases) { Main = main; Aliases = aliases; }
    }

    private sealed class Track
    {
        public readonly string File;
        public readonly Music Stream;
        public float Volume, Level;
        public Track(string file, Music stream) { File = file; Stream = stream; }
    }

    public RaylibAudioOutput(Func<string> root, Logger log)
    {
        this.root = root;
        this.log = log;
        // A missing device makes raylib report each step of its failure; the player needs one line.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        AlsaQuiet.ReleaseConfig();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Available) log.Write(LogLevel.Warning, NoDeviceMessage);
    }

    public void PlayEffect(AudioClip clip, float volume, float pitch)
    {
        if (!Available || disposed) return;
        var voice = VoiceOf(clip);
        if (voice == null) return;
        var s = voice.Aliases[voice.Next];
        voice.Next = (voice.Next + 1) % voice.Aliases.Length;
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(s);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        if (!Available || disposed) return;
        if (music != null && music.File == clip.file)
        {
            music.Volume = volume;
            return;
        }
        var path = Path.Combine(root(), clip.file);
        var stream = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(stream))
        {
            log.Write(LogLevel.Warning, $"The music {clip.file} could not be loaded");
            return;
        }
        stream.Looping = true;
        if (fading != null) Unload(fading);
        fading = music;
        music = new Track(clip.file, stream) { Volume = volume, Level = 0f };
        Raylib.SetMusicVolume(stream, 0f);
        Raylib.PlayMusicStream(stream);
    }

    public void SetMusicVolume(float volume)
    {
        if (music == null) return;
        music.Volume = volume;
        if (fading == null && music.Level >= 1f) Raylib.SetMusicVolume(music.Stream, volume);
    }

    public void StopMusic()
    {
        if (fading != null) { Unload(fading); fading = null; }
        if (music != null) { Unload(music); music = null; }
    }

    /// <summary>Feeds the music stream and runs the fade; nothing while no music plays.</summary>
    public void Update(float dt)
    {
        if (music == null || disposed) return;
        if (music.Level < 1f || fading != null)
        {
            float step = dt / FadeTime;
            music.Level = MathF.Min(music.Level + step, 1f);
            Raylib.SetMusicVolume(music.Stream, music.Volume * music.Level);
            if (fading != null)
            {
                fading.Level = MathF.Max(fading.Level - step, 0f);
                Raylib.SetMusicVolume(fading.Stream, fading.Volume * fading.Level);
                Raylib.UpdateMusicStream(fading.Stream);
                if (fading.Level <= 0f) { Unload(fading); fading = null; }
            }
        }
        Raylib.UpdateMusicStream(music.Stream);
    }

    private Voice? VoiceOf(AudioClip clip)
    {
        if (effects.TryGetValue(clip.file, out var v)) return v;
        var sound = Raylib.LoadSound(Path.Combine(root(), clip.file));
        if (!Raylib.IsSoundValid(sound))
        {
            log.Write(LogLevel.Warning, $"The sound {clip.file} could not be loaded");
            effects[clip.file] = null;
            return null;
        }
        var aliases = new Sound[Voices];
        aliases[0] = sound;
        for (int i = 1; i < Voices; i++) aliases[i] = Raylib.LoadSoundAlias(sound);
        v = new Voice(sound, aliases);
        effects[clip.file] = v;
        return v;
    }

    private static void Unload(Track t)
    {
        Raylib.StopMusicStream(t.Stream);
        Raylib.UnloadMusicStream(t.Stream);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopMusic();
        foreach (var v in effects.Values)
        {
            if (v == null) continue;
            for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Main);
        }
        effects.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }
}
