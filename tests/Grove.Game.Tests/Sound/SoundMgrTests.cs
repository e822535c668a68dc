/*
 * Checks which sounds and music the game asks for, using a recording audio output in place of a
 * real one. Boot installs that output, starts the game and returns it with the run; the tests then
 * send messages, press keys or change settings and read back clips, volumes and pitches. Stored
 * switches and volumes are read from the key-value store, so a test that needs special values
 * writes them before Boot. The last test swaps in an output that throws, to show that a sound
 * failure is logged and goes no further.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.SoundTests;

public class SoundMgrTests
{
    private static (TestRun run, RecordingAudio audio) Boot(IKeyValueStore? store = null)
    {
        var run = new TestRun(store);
        var audio = new RecordingAudio();
        // The recorder must be in place before the game boots, or the first music start would not
        // be recorded.
        run.Ctx.Audio = audio;
        run.Boot().Frames(3);
        return (run, audio);
    }

    /// <summary>
    /// Each row holds a message, its payload and the expected clip. For mergePot the payload
    /// chooses the clip: 2 gives merge_2 and 5 gives merge_5.
    /// </summary>
    public static IEnumerable<object[]> Messages() => new[]
    {
        new object[] { SendType.mergePot, new object[] { 2 }, "merge_2" },
        new object[] { SendType.mergePot, new object[] { 5 }, "merge_5" },
        new object[] { SendType.UnlockFloor, new object[] { WorldEnum.World_1, 17 }, "unlock_floor" },
        new object[] { SendType.UnlockTree, Send.Empty, "unlock" },
        new object[] { SendType.GetPot, Send.Empty, "unlock" },
        new object[] { SendType.ShakeTree, Send.Empty, "shake" },
        new object[] { SendType.PickUpFruit, Send.Empty, "pick" },
        new object[] { SendType.PickUpCoin, Send.Empty, "coin" },
        new object[] { SendType.DoubleGainStart, Send.Empty, "reward" },
        new object[] { SendType.NewPot, new object[] { 3 }, "reward" },
        new object[] { SendType.ThrowFruit, Send.Empty, "throw" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_board_message_asks_for_its_sound_once(SendType type, object[] payload, string clip)
    {
        // A player whose pots reached the top before: a merge is not also a first-pot notice (with its reward sound).
        var store = new MemoryStore();
        store.SetInt(SaveKey.ReachMaxlv, PotProxy.MaxLv);
        var (run, audio) = Boot(store);
        Send.SendMsg(type, payload);
        // Comparing the whole list means that a missing, repeated or additional sound fails the
        // test.
        Assert.Equal(new[] { clip }, audio.Names);
        // A throw plays at half the default volume, the other clips at the full default.
        Assert.Equal(SoundMgr.DefaultVolume * (clip == SoundMgr.ThrowClip ? 0.5f : 1f), audio.Effects[0].volume, 3);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_collection_rises_a_step_per_batch_and_other_gold_is_silent()
    {
        var (run, audio) = Boot();
        // Gold that arrives without a coin pick-up before it belongs to no collection and stays
        // silent.
        Send.SendMsg(SendType.GoldChange, new object[] { 100.0, 200.0 });
        Assert.Empty(audio.Effects);

        Send.SendMsg(SendType.PickUpCoin, Send.Empty);
        // The first batch is paid in the same press: it is the pick-up's own sound.
        Send.SendMsg(SendType.GoldChange, new object[] { 100.0, 300.0 });
        // Four more batches, six frames apart, are close enough together to count as one
        // collection.
        for (int batch = 0; batch < 4; batch++)
        {
            run.Frames(6);
            Send.SendMsg(SendType.GoldChange, new object[] { 100.0, 400.0 + batch });
        }
        var pitches = audio.Effects.Select(e => e.pitch).ToList();
        Assert.All(audio.Names, n => Assert.Equal(SoundMgr.CoinClip, n));
        // One sound comes from the pick-up and four from the loop; the batch paid in the same
        // press adds none.
        Assert.Equal(5, pitches.Count);
        // The pick-up sets the base pitch of 1, and the loop below requires a strict rise from
        // there.
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] > pitches[i - 1], $"batch {i} is not higher");

        // A spend, and gold long after the collection, make no coin sound.
        Send.SendMsg(SendType.GoldChange, new object[] { -50.0, 350.0 });
        // Sixty frames are enough to end the collection, so the gold after them is treated like
        // any other gain.
        run.Frames(60);
        Send.SendMsg(SendType.GoldChange, new object[] { 100.0, 450.0 });
        Assert.Equal(5, audio.Effects.Count);
    }

    [Fact]
    public void The_switch_and_the_M_key_turn_music_and_effects_off_and_on()
    {
        var (run, audio) = Boot();
        Assert.Equal("music_1", audio.Music);

        SettingsMgr.Instance.OpenMusic = false;
        Assert.Null(audio.Music);
        Send.SendMsg(SendType.ShakeTree, Send.Empty);
        // The one switch governs effects as well as music.
        Assert.Empty(audio.Effects);

        run.Ctx.Input.SetKey(KeyCode.M, true);
        run.Frames(1);
        // The key is released for a frame so that the next press is seen as a new one.
        run.Ctx.Input.SetKey(KeyCode.M, false);
        run.Frames(1);
        Assert.True(SettingsMgr.Instance.OpenMusic);
        // The fallback of -1 tells a stored value from a missing key.
        Assert.Equal(1, run.Store.GetInt(SaveKey.OpenMusic, -1));
        Assert.Equal("music_1", audio.Music);

        run.Ctx.Input.SetKey(KeyCode.M, true);
        run.Frames(1);
        Assert.False(SettingsMgr.Instance.OpenMusic);
        Assert.Equal(0, run.Store.GetInt(SaveKey.OpenMusic, -1));
        Assert.Null(audio.Music);
        // Each press says what it did through the game's notice.
        Assert.Equal(new[] { "Tip: Sound on", "Tip: Sound off" }, run.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Tip: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_off_switch_starts_the_game_silent()
    {
        var store = new MemoryStore();
        store.SetInt(SaveKey.OpenMusic, 0);
        var (_, audio) = Boot(store);
        Assert.Null(audio.Music);
        // An empty start list is stronger than the null above: music was not begun and then
        // stopped, it did not begin at all.
        Assert.Empty(audio.MusicStarted);
    }

    [Fact]
    public void Sky_light_and_music_follow_the_world_in_the_middle_of_the_view()
    {
        var (run, audio) = Boot();
        var cam = Camera.main!;
        var centre = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_3).GetLattice_Byorder(0).GetPos();
        // Moving back 40 units against the view direction puts the first field of World_3 exactly
        // on the camera's line of sight, because pos + forward * 40 gives centre again.
        var pos = centre - cam.transform.forward * 40f;
        cam.transform.position = pos;
        // The camera manager holds its own target, so it is moved as well to keep the two in
        // agreement.
        CameraMgr.Instance.targetPos = pos;
        run.Frames(2);
        Assert.Equal("music_3", audio.Music);
        // Two entries mean one change of track; restarting music_3 on a later frame would add a
        // third.
        Assert.Equal(new[] { "music_1", "music_3" }, audio.MusicStarted);
        var look = cam.GetComponent<WorldLookProxy>()!;
        Assert.Equal(WorldEnum.World_3, look.ViewWorld);

        // The sky and the light blend over to world 3's colours, which differ from world 1's.
        var backdrop = cam.GetComponent<Backdrop>()!;
        var want = look.PaletteOf(WorldEnum.World_3);
        // If both worlds had the same sky colour, the blend checks below would prove nothing.
        Assert.NotEqual(look.PaletteOf(WorldEnum.World_1).SkyTop, want.SkyTop);
        // After two frames the music has changed already, but the sky is still blending.
        Assert.NotEqual(want.SkyTop, backdrop.top);
        // The cast drops a part of a frame, so two extra frames make sure that the blend has
        // ended.
        run.Frames((int)(WorldLookProxy.BlendTime / TestRun.Dt) + 2);
        Assert.Equal(want.SkyTop, backdrop.top);
        Assert.Equal(want.SkyBottom, backdrop.bottom);
        Assert.Equal(want.Sun, GameObject.FindObjectOfType<Light>()!.color);
        Assert.DoesNotContain(run.Log.Messages(LogLevel.Warning), m => m.Contains("sky", StringComparison.Ordinal));
    }

    [Fact]
    public void The_volume_is_stored_and_carried_by_every_sound()
    {
        var (run, audio) = Boot();
        SoundMgr.Instance.SetVolume(0.25f);
        Assert.Equal(0.25f, run.Store.GetFloat(SoundMgr.VOLUME_KEY, -1f));
        // Music plays at the player's volume scaled by MusicLevel, while effects take the volume
        // as it is.
        Assert.Equal(0.25f * SoundMgr.MusicLevel, audio.MusicVolume, 4);
        Send.SendMsg(SendType.UnlockTree, Send.Empty);
        Assert.Equal(0.25f, audio.Effects.Single().volume, 4);
        // Values above the range are clamped, so 7 becomes 1.
        SoundMgr.Instance.Volume = 7f;
        Assert.Equal(1f, SoundMgr.Instance.GetVolume());
    }

    /// <summary>
    /// Covers a text, a float out of range and an integer. Every row writes through its own
    /// delegate because the store has a setter per type; the second value is how the log must show
    /// the bad entry, with quotes around text.
    /// </summary>
    public static IEnumerable<object[]> BadVolumes() => new[]
    {
        new object[] { (Action<IKeyValueStore>)(s => s.SetString(SaveKey.SoundVolume, "loud")), "\"loud\"" },
        new object[] { (Action<IKeyValueStore>)(s => s.SetFloat(SaveKey.SoundVolume, 7f)), "7" },
        new object[] { (Action<IKeyValueStore>)(s => s.SetInt(SaveKey.SoundVolume, 50)), "50" },
    };

    [Theory]
    [MemberData(nameof(BadVolumes))]
    public void A_stored_volume_that_is_not_a_level_is_kept_aside_and_the_default_used(Action<IKeyValueStore> put, string shown)
    {
        var store = new MemoryStore();
        put(store);
        var (run, _) = Boot(store);
        Assert.Equal(SoundMgr.DefaultVolume, SoundMgr.Instance.Volume);
        // The bad value is moved rather than copied: the normal key is gone and the _bad key holds
        // an entry.
        Assert.False(store.HasKey(SaveKey.SoundVolume));
        Assert.True(store.HasKey(SaveKey.SoundVolume + "_bad"));
        // The log level may be a warning or anything more severe.
        Assert.Contains(run.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(shown, StringComparison.Ordinal) && e.Message.Contains("SoundVolume_bad", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tip_sounds_the_refusal()
    {
        var (_, audio) = Boot();
        OrvMsgTipWindow.ShowTip("Not enough gold");
        Assert.Equal(new[] { SoundMgr.TipClip }, audio.Names);
    }

    [Fact]
    public void A_throw_far_from_the_view_is_not_heard()
    {
        var (_, audio) = Boot();
        // The payload carries the position of the throw, here 500 units out along z. Without a
        // position, as in the message table above, the throw is heard.
        Send.SendMsg(SendType.ThrowFruit, new object[] { new Vector3(0f, 2f, 500f) });
        Assert.Empty(audio.Effects);
    }

    [Fact]
    public void A_failing_sound_does_not_reach_the_game_rule_that_sent_the_message()
    {
        var (run, _) = Boot();
        // The output is swapped after booting, so the start of the game is not affected by the
        // exceptions.
        run.Ctx.Audio = new ThrowingAudio();
        Send.SendMsg(SendType.ShakeTree, Send.Empty);
        // The first value should be a number; the text tests a malformed payload. An exception
        // that escaped SendMsg would fail the test here.
        Send.SendMsg(SendType.GoldChange, new object[] { "odd", 1.0 });
        // The logged error names the message, which lets a maintainer trace the failing sound to
        // its sender.
        Assert.Contains(run.Errors, e => e.Contains("ShakeTree", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reports itself as available so that effects are really attempted; PlayEffect throws and the
    /// music calls do nothing.
    /// </summary>
    private sealed class ThrowingAudio : IAudioOutput
    {
        public bool Available => true;
        public void PlayEffect(AudioClip clip, float volume, float pitch) => throw new InvalidOperationException("device lost");
        public void PlayMusic(AudioClip clip, float volume) { }
        public void SetMusicVolume(float volume) { }
        public void StopMusic() { }
    }
}
