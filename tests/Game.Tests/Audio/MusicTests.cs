/*
 * Exercises the music track and the keyed loops against a small scene built by hand. Scene creates
 * the track's object, the BGMusic object and then the sound library, whose entries are the track
 * plus one per key passed in. Tests store their switches in Engine.Settings before calling Scene,
 * because the library and the track take them up as the scene starts. Later switch changes are
 * followed by SoundPlayer.InvokeEvents before the mute state is read again.
 */
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Audio;

namespace CrowdCascade.Game.Tests.Audio;

// The music track and the keyed loops on the headless engine, over a small library.
public sealed class MusicTests : GameTestBase
{
    private static AudioClip Clip(string name) => new(name, 1000, 1, new float[300]);

    /// <summary>
    /// Filled by Scene, so it must not be read before that call.
    /// </summary>
    private AudioSource track = null!;

    // The game scene's order: the music object, then the library that starts it.
    private void Scene(params string[] keys)
    {
        var music = Engine.CreateObject("BackgroundMusic");
        // Kept inactive until the source is configured and handed to BackgroundSound, so the
        // object never goes active half wired.
        music.SetActive(false);
        track = music.AddBehaviour<AudioSource>();
        track.PlayOnAwake = false;
        track.Loop = true;
        music.AddBehaviour<BackgroundMusic>();
        music.AddBehaviour<BackgroundSound>().src = track;
        music.SetActive(true);

        Engine.CreateObject("BGMusic").AddBehaviour<BGMusic>();

        var template = Engine.CreateTemplate("SoundFx");
        var fx = template.AddBehaviour<SoundFx>();
        fx.audioSource = template.AddBehaviour<AudioSource>();
        var o = Engine.CreateObject("SoundSystem");
        o.SetActive(false);
        var library = o.AddBehaviour<SoundSystem>();
        library.Prefab = fx;
        var collection = new SoundCollection();
        // The track's volume of 0.3 differs from the 0.7 of the keyed entries, so a mix-up between
        // them would show in the volume asserts.
        collection.SoundsList.Add(new SoundContainer { Key = SoundNames.BackgroundMusic, Volume = 0.3f, clips = { Clip("track") } });
        foreach (string key in keys)
        {
            collection.SoundsList.Add(new SoundContainer { Key = key, Volume = 0.7f, clips = { Clip(key) } });
        }
        library.Collections.Add(collection);
        // Activated last, once the prefab and the collection are in place; this is the step that
        // starts the track.
        o.SetActive(true);
    }

    /// <summary>
    /// Counts the AudioSource behaviours really attached to the object, independently of what
    /// bg.sources reports.
    /// </summary>
    private static int Sources(BGMusic bg)
    {
        var list = new List<AudioSource>();
        bg.SceneObject.GetBehaviours(list);
        return list.Count;
    }

    // MusicState, music_enabled (null: not stored before the library stores 1) and whether the track is heard.
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, null, false)]
    public void The_track_starts_with_the_library_and_is_heard_only_with_both_switches_on(int? musicState, int? musicEnabled, bool heard)
    {
        // Null leaves the setting unwritten, which is a different case from storing 0: the row
        // with neither value is heard.
        if (musicState is { } m)
        {
            Engine.Settings.SetInt(StoredKeys.MusicState, m);
        }
        if (musicEnabled is { } e)
        {
            Engine.Settings.SetInt(StoredKeys.MusicEnabled, e);
        }

        Scene();
        Engine.Tick(1f / 60f);

        // Playing is expected in every row, heard or not; the switches show up in Mute alone.
        Assert.True(track.IsPlaying);
        Assert.Equal("track", track.Clip!.Name);
        Assert.Equal(0.3f, track.Volume);
        Assert.Equal(!heard, track.Mute);
    }

    [Fact]
    public void The_track_follows_the_music_switch_as_soon_as_the_switches_are_refreshed()
    {
        Engine.Settings.SetInt(StoredKeys.MusicState, 0);
        Scene();
        Assert.True(track.Mute);

        Engine.Settings.SetInt(StoredKeys.MusicState, 1);
        // Storing the value is followed by this refresh, and the mute state is checked with no
        // frame in between.
        SoundPlayer.InvokeEvents();
        Assert.False(track.Mute);
        Assert.True(track.IsPlaying);

        Engine.Settings.SetInt(StoredKeys.MusicState, 0);
        SoundPlayer.InvokeEvents();
        Assert.True(track.Mute);
    }

    [Fact]
    public void Keyed_loops_reuse_their_sources_and_none_is_ever_added_past_the_most_played_at_once()
    {
        Scene("Wind", "Rain", "Birds");
        var bg = BGMusic.Instance!;

        bg.Play("Wind");
        // Playing a key that is already running must not add a second entry or source.
        bg.Play("Wind");
        Assert.Single(bg.inGame);
        bg.Play("Rain");
        int sources = Sources(bg);
        Assert.Equal(2, sources);

        bg.ClearSounds();
        Assert.Empty(bg.inGame);
        Assert.Equal(2, bg.sources.Count);
        // Wind and Rain needed two sources. After the clear Birds takes one of those, so the count
        // stays at 2 instead of rising to 3.
        bg.Play("Birds");
        // Wind is no longer in inGame, so stopping it must do nothing, least of all silence Birds
        // on a reused source.
        bg.Stop("Wind");

        Assert.Equal(2, Sources(bg));
        var birds = bg.inGame["Birds"];
        Assert.True(birds.IsPlaying);
        Assert.True(birds.Loop);
        Assert.Equal(0.7f, birds.Volume);
        Assert.Equal("Birds", birds.Clip!.Name);
    }

    [Fact]
    public void Keyed_loops_play_at_their_volume_whatever_the_switches_say()
    {
        // Both switches are off before the scene exists, and the refresh below gives them a second
        // chance to mute the loop.
        Engine.Settings.SetInt(StoredKeys.SoundState, 0);
        Engine.Settings.SetInt(StoredKeys.MusicState, 0);
        Scene("Wind");

        BGMusic.Instance!.Play("Wind");
        SoundPlayer.InvokeEvents();

        Assert.False(BGMusic.Instance.inGame["Wind"].Mute);
        Assert.True(BGMusic.Instance.inGame["Wind"].IsPlaying);
    }

    [Fact]
    public void A_key_the_library_does_not_hold_takes_no_source()
    {
        // With no keys passed, the library holds the background track alone.
        Scene();

        BGMusic.Instance!.Play("Nothing");

        Assert.Empty(BGMusic.Instance.inGame);
        // The lookup has to fail before a source is created, or a silent one would be left
        // attached.
        Assert.Equal(0, Sources(BGMusic.Instance));
    }
}
