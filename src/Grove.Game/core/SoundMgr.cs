using Grove.Engine;

namespace Grove.Game;

/// <summary>The sound player on the start-up object; it keeps a child "musicBg" for background music.</summary>
public sealed class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
    public const string MusicNodeName = "musicBg";

    public GameObject? musicBg;

    protected override void Start()
    {
        if (musicBg != null) return;
        musicBg = new GameObject(MusicNodeName);
        musicBg.transform.SetParent(transform, false);
        var source = musicBg.AddComponent<AudioSource>();
        source.loop = true;
        source.playOnAwake = false;
    }
}
