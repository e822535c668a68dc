/*
 * Follows AudioSource from a JSON template to a live copy and through its playback states. The
 * template itself stays silent; instantiating it starts the sources that play on awake. Nothing
 * here produces sound: the test calls NotifyEnded to say that a clip ran out and TakeOneShots to
 * collect queued one-shots.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Resources;

public class AudioTests
{
    [Fact]
    public void A_sound_source_from_a_template_plays_its_clip_when_its_copy_becomes_active()
    {
        using var a = new TempAssets()
            .WriteBytes("Sound/coin.wav", new byte[] { 1, 2, 3 })
            .Write("Prefab/Jingle.json", """
                { "components": [ { "component": "AudioSource", "clip": "Sound/coin", "volume": 0.25, "loop": true } ],
                  "children": [ { "name": "Quiet", "components": [ { "component": "AudioSource", "clip": "Sound/coin", "playOnAwake": false } ] } ] }
                """);

        var template = a.Store.LoadTemplate("Prefab/Jingle")!;
        var src = template.GetComponent<AudioSource>()!;
        Assert.Equal(("coin", "Sound/coin.wav", 0.25f, true), (src.clip!.name, src.clip.file, src.volume, src.loop));
        Assert.Same(src.clip, a.Store.LoadAudioClip("Sound/coin"));
        Assert.False(src.isPlaying);

        var copy = EngineObject.Instantiate(template);
        var playing = copy.GetComponent<AudioSource>()!;
        var quiet = copy.transform.Find("Quiet")!.GetComponent<AudioSource>()!;
        Assert.True(playing.isPlaying);
        Assert.False(quiet.isPlaying);
        Assert.False(src.isPlaying);

        copy.SetActive(false);
        Assert.False(playing.isPlaying);
        copy.SetActive(true);
        // Reactivating the object starts the clip again, which raises playCount to 2.
        Assert.Equal((true, 2), (playing.isPlaying, playing.playCount));

        quiet.Play();
        // The end of a clip stops a source that does not loop, while the looping one below keeps
        // playing until Stop.
        quiet.NotifyEnded();
        Assert.False(quiet.isPlaying);
        playing.NotifyEnded();
        Assert.True(playing.isPlaying);
        playing.Stop();
        Assert.False(playing.isPlaying);

        playing.PlayOneShot(quiet.clip, 0.5f);
        // The volume is the 0.5 that was passed, not scaled by the source's own 0.25. Taking the
        // list also empties it, so each one-shot is handed out once.
        Assert.Equal(0.5f, Assert.Single(playing.TakeOneShots()).volume);
        Assert.Empty(playing.TakeOneShots());
        Assert.Empty(a.Errors);
    }
}
