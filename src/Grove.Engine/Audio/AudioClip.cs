namespace Grove.Engine;

/// <summary>A sound as data: its resource path and the sound file the window may play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, string file)
    {
        this.name = name;
        this.path = path;
        this.file = file;
    }

    /// <summary>The last segment of the resource path ("click" for "Sound/click").</summary>
    public readonly string name;

    /// <summary>The resource path it was loaded by.</summary>
    public readonly string path;

    /// <summary>The sound file relative to the resource root ("Sound/click.wav").</summary>
    public readonly string file;

    public override string ToString() => $"AudioClip({path})";
}
