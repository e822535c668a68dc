using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The sound player on the start-up object; it keeps a child "musicBg" for background music.
/// Effects answer the bus messages the game sends (a merge, an unlock, a coin collection, ...);
/// the music is the loop of the world in the middle of the view. The stored "OpenMusic" switch
/// turns both on and off (M toggles it), and the volume is kept under its own key. Sounds go to
/// the run's audio output; nothing runs per frame but the check of the M key.
/// </summary>
public sealed class SoundMgr : SingletonMonoBehavior<SoundMgr>
{
    public const string MusicNodeName = "musicBg";
    public const string VOLUME_KEY = SaveKey.SoundVolume;
    public const float DefaultVolume = 0.8f;
    /// <summary>The music sits under the effects.</summary>
    public const float MusicLevel = 0.5f;

    // The clips, under "Sound/".
    public const string CoinClip = "coin";
    public const string MergeClip = "merge_";
    public const string UnlockFloorClip = "unlock_floor";
    public const string UnlockClip = "unlock";
    public const string TipClip = "tip";
    public const string RewardClip = "reward";
    public const string ThrowClip = "throw";
    public const string ShakeClip = "shake";
    public const string PickClip = "pick";
    public const string MusicClip = "music_";

    /// <summary>Gold that arrives this long after the previous coin sound belongs to the same collection.</summary>
    public const float CollectionGap = 0.35f;
    /// <summary>Each batch of a collection sounds this many semitones above the one before.</summary>
    public const float BatchStep = 1f;
    public const int MaxBatchSteps = 12;
    /// <summary>The same clip asked for again within this time is not played twice.</summary>
    public const float RepeatGap = 0.05f;
    /// <summary>A worker's throw further than this from the middle of the view is not heard.</summary>
    public const float HearingDistance = 30f;

    public GameObject? musicBg;

    private AudioSource? musicSource;
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> lastPlayed = new(StringComparer.Ordinal);
    private readonly List<(SendType type, BroadcastCallBack handler)> handlers = new();
    private float? volume;
    private WorldEnum musicWorld = WorldEnum.World_1;
    private bool started, ready;
    private int collectionBatch;
    private float lastCoinTime = float.NegativeInfinity;
    private int lastPickUpFrame = -1;

    private static IAudioOutput Output => RunContext.Current.Audio;

    protected override void Start()
    {
        if (musicBg == null)
        {
            musicBg = new GameObject(MusicNodeName);
            musicBg.transform.SetParent(transform, false);
            musicSource = musicBg.AddComponent<AudioSource>();
            musicSource.loop = true;
            musicSource.playOnAwake = false;
        }
        musicSource ??= musicBg.GetComponent<AudioSource>();
        Listen(SendType.PickUpCoin, OnPickUpCoin);
        Listen(SendType.GoldChange, OnGoldChange);
        Listen(SendType.mergePot, OnMerge);
        Listen(SendType.UnlockFloor, _ => PlaySound(UnlockFloorClip));
        Listen(SendType.UnlockTree, _ => PlaySound(UnlockClip));
        Listen(SendType.GetPot, _ => PlaySound(UnlockClip));
        Listen(SendType.ShakeTree, _ => PlaySound(ShakeClip));
        Listen(SendType.PickUpFruit, _ => PlaySound(PickClip));
        Listen(SendType.DoubleGainStart, _ => PlaySound(RewardClip));
        Listen(SendType.NewPot, _ => PlaySound(RewardClip));
        Listen(SendType.NewAear, _ => PlaySound(RewardClip));
        Listen(SendType.ThrowFruit, OnThrow);
        started = true;
        RefreshMusic();
    }

    protected override void Update()
    {
        // The first frame's start-ups have all run by the time any Update runs.
        ready = true;
        if (!Input.TakeKeyDown(KeyCode.M)) return;
        bool on = !SettingsMgr.Instance.OpenMusic;
        SettingsMgr.Instance.OpenMusic = on;
        OrvMsgTipWindow.ShowTip(on ? "Sound on" : "Sound off");
    }

    protected override void OnDestroy()
    {
        foreach (var (type, handler) in handlers) Send.UnregisterMsg(type, handler);
        handlers.Clear();
        if (started && musicSource is { isPlaying: true }) Output.StopMusic();
    }

    // The bus passes a handler's failure on to the sender: a sound must never break the game rule that sent the message.
    private void Listen(SendType type, BroadcastCallBack handler)
    {
        BroadcastCallBack safe = objs =>
        {
            try { handler(objs); }
            catch (Exception e) { Log.Error($"The sound for {type} failed: {e.GetType().Name}: {e.Message}"); }
        };
        Send.RegisterMsg(type, safe);
        handlers.Add((type, safe));
    }

    /// <summary>Whether sounds play: the stored "OpenMusic" switch.</summary>
    public static bool IsOn => SettingsMgr.Instance.OpenMusic;

    /// <summary>The level of music and effects, 0..1, stored under "SoundVolume" when set.</summary>
    public float Volume
    {
        get => volume ??= ReadVolume();
        set
        {
            float v = float.IsNaN(value) ? DefaultVolume : Math.Clamp(value, 0f, 1f);
            volume = v;
            LocalSave.SetFloat(VOLUME_KEY, v);
            if (musicSource is { isPlaying: true })
            {
                musicSource.volume = v * MusicLevel;
                Output.SetMusicVolume(v * MusicLevel);
            }
        }
    }

    public float GetVolume() => Volume;
    public void SetVolume(float v) => Volume = v;

    /// <summary>
    /// The stored volume. A value that is not a number from 0 to 1 is moved to "SoundVolume_bad" with a
    /// log line and the default is used, so a damaged setting is neither lost nor kept in force.
    /// </summary>
    private static float ReadVolume()
    {
        if (!LocalSave.HasKey(VOLUME_KEY)) return DefaultVolume;
        // A value that is no number at all is set aside by the store itself, with its own error line.
        float f = LocalSave.GetFloat(VOLUME_KEY, DefaultVolume);
        if (!LocalSave.HasKey(VOLUME_KEY)) return DefaultVolume;
        if (f >= 0f && f <= 1f) return f;
        string bad = MemoryStore.BadKeyFor(VOLUME_KEY, LocalSave.HasKey, k => LocalSave.GetFloat(k, float.NaN) == f);
        LocalSave.SetFloat(bad, f);
        RunContext.Current.Store.DeleteKey(VOLUME_KEY);
        Log.Warning($"The stored volume {f.ToString(CultureInfo.InvariantCulture)} is not a level from 0 to 1; it is kept under {bad} and the default is used");
        return DefaultVolume;
    }

    /// <summary>Called when the "OpenMusic" switch changes: starts or stops the music.</summary>
    public void OnMusicSwitch(bool on)
    {
        if (started) RefreshMusic();
    }

    /// <summary>The world whose music plays (the world in the middle of the view).</summary>
    public void SetMusicWorld(WorldEnum w)
    {
        if (w == musicWorld && musicSource is { isPlaying: true }) return;
        musicWorld = w;
        if (started) RefreshMusic();
    }

    public WorldEnum MusicWorld => musicWorld;

    private void RefreshMusic()
    {
        if (musicSource == null) return;
        if (!IsOn)
        {
            if (musicSource.isPlaying)
            {
                musicSource.Stop();
                Output.StopMusic();
            }
            return;
        }
        var clip = Clip(MusicClip + musicWorld.Num());
        if (clip == null) return;
        if (musicSource.isPlaying && musicSource.clip == clip) return;
        musicSource.clip = clip;
        musicSource.volume = Volume * MusicLevel;
        musicSource.Play();
        Output.PlayMusic(clip, musicSource.volume);
    }

    /// <summary>Plays an effect clip once, when sounds are on and the game has started; <paramref name="pitch"/> 1 as made.</summary>
    public void PlaySound(string name, float pitch = 1f, float level = 1f)
    {
        // What the start-up does (seeding the first game's pot) is not the player's doing: no sound.
        if (!IsOn || !ready) return;
        float now = Time.unscaledTime;
        if (lastPlayed.TryGetValue(name, out var last) && now - last < RepeatGap && pitch == 1f) return;
        var clip = Clip(name);
        if (clip == null) return;
        lastPlayed[name] = now;
        Output.PlayEffect(clip, Volume * level, pitch);
    }

    /// <summary>The refusal sound of the tip window.</summary>
    public void PlayTip() => PlaySound(TipClip);

    private AudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        c = LocalAssetMgr.Instance.Load_Music(name);
        clips[name] = c;
        return c;
    }

    private void OnPickUpCoin(object[] _)
    {
        collectionBatch = 0;
        lastCoinTime = Time.unscaledTime;
        lastPickUpFrame = Time.frameCount;
        PlaySound(CoinClip, 1f);
    }

    // The gold of a collection arrives batch by batch; each batch sounds a step higher than the last.
    private void OnGoldChange(object[] objs)
    {
        double change = objs.Length == 0 ? 0 : objs[0] switch { double d => d, float f => f, int i => i, long l => l, _ => 0 };
        if (!(change > 0)) return;
        float now = Time.unscaledTime;
        if (now - lastCoinTime > CollectionGap) return;
        lastCoinTime = now;
        // The first batch is paid in the press that started the collection: its sound has played.
        if (Time.frameCount == lastPickUpFrame && collectionBatch == 0) { collectionBatch = 0; lastPickUpFrame = -1; return; }
        collectionBatch = Math.Min(collectionBatch + 1, MaxBatchSteps);
        PlaySound(CoinClip, BatchPitch(collectionBatch));
    }

    /// <summary>The pitch of a collection's batch: a semitone step per batch.</summary>
    public static float BatchPitch(int batch) => MathF.Pow(2f, Math.Clamp(batch, 0, MaxBatchSteps) * BatchStep / 12f);

    private void OnMerge(object[] objs)
    {
        int lv = objs.Length > 0 && objs[0] is int l ? l : 2;
        PlaySound(MergeClip + Math.Clamp(lv, 2, PotProxy.MaxLv).ToString(CultureInfo.InvariantCulture));
    }

    private void OnThrow(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is Vector3 from && Camera.main is { } cam)
        {
            var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
            var d = from - PlayerInputMgr.Instance.GetFlorrPos(centre);
            if (new Vector2(d.X, d.Z).Length() > HearingDistance) return;
        }
        PlaySound(ThrowClip, 1f, 0.5f);
    }
}
