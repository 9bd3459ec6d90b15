/*
 * Checks which sounds are started, muted, counted and ended when game code calls the static
 * SoundPlayer by name. A test registers a SoundSystem through Library, makes its plays, and moves
 * the game clock on with Seconds, because one-shots run out only as the engine ticks. Results are
 * read back from the SoundFx objects in use, from the library's LiveSounds and from the stored
 * settings. A stored switch must be written before the library is built, or be followed by
 * InvokeEvents, to act on sounds.
 */
using System.Runtime;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Audio;

// The sound library on the headless engine, with clips whose lengths are known: a clip at 1 kHz of n
// samples lasts n milliseconds, and headless playback ends on the game clock.
public sealed class SoundLibraryTests : GameTestBase
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The cast drops any part of a sample, so the default 0.5 s gives 500 samples, all zero: the
    /// tests look at names and lengths, not at audio.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.5f) => new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    /// <summary>
    /// Null clips are allowed as holes in the list, and a call with no clips makes an entry that
    /// exists but has nothing to play.
    /// </summary>
    private static SoundContainer Entry(string key, params AudioClip?[] clips) => new() { Key = key, clips = new List<AudioClip?>(clips) };

    // Builds the library the way the game scene does: template, collections, then creation.
    private SoundSystem Library(params SoundContainer[] entries)
    {
        var template = Engine.CreateTemplate("SoundFx");
        var source = template.AddBehaviour<AudioSource>();
        source.PlayOnAwake = false;
        var fx = template.AddBehaviour<SoundFx>();
        fx.audioSource = source;

        var o = Engine.CreateObject("SoundSystem");
        // The object stays inactive while its fields are filled, so the library starts up at
        // SetActive(true) with its prefab and collection in place.
        o.SetActive(false);
        var library = o.AddBehaviour<SoundSystem>();
        library.Prefab = fx;
        var collection = new SoundCollection();
        collection.SoundsList.AddRange(entries);
        library.Collections.Add(collection);
        o.SetActive(true);
        return library;
    }

    private void Seconds(float seconds)
    {
        // Rounds up to whole frames: 0.55 s is 33 ticks, and even 0.01 s is one. Sounds end on a
        // tick, so the tests keep their checks a few frames away from an expected end.
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>
    /// Ended sound objects are kept and handed out again, so InUse is what tells a sounding one
    /// from an idle one.
    /// </summary>
    private List<SoundFx> Sounding()
    {
        var all = Engine.FindObjectsOfType<SoundFx>();
        return all.Where(fx => fx.InUse).ToList();
    }

    private List<string> SoundingClips() => Sounding().Select(fx => fx.audioSource!.Clip!.Name).ToList();

    public static TheoryData<string> NoSoundOperations => new() { "PlaySoundFx", "PlayLoopFX", "StopLoopFX" };

    [Theory]
    [MemberData(nameof(NoSoundOperations))]
    public void The_no_sound_name_does_nothing_even_when_the_library_holds_it(string operation)
    {
        // The library really holds a clip under this name, so silence can't be put down to a
        // missing entry.
        var library = Library(Entry("-", Clip("dash")));
        // A loop of the name started behind the front's back: the front's stop must leave it alone.
        library.PlayLoopFx("-");
        Assert.Single(Sounding());

        switch (operation)
        {
            case "PlaySoundFx":
                SoundPlayer.PlaySoundFx("-");
                break;
            case "PlayLoopFX":
                // The loop from the setup has to go first: starting a loop that already runs adds
                // nothing, so a wrongly accepted call would not show in the count.
                library.StopLoop("-");
                SoundPlayer.PlayLoopFX("-");
                break;
            default:
                SoundPlayer.StopLoopFX("-");
                break;
        }

        // One means the loop from the setup is alone: the one-shot added nothing, or the stop left
        // it running. Zero means PlayLoopFX started nothing after the library's own stop.
        Assert.Equal(operation == "PlayLoopFX" ? 0 : 1, Sounding().Count);
    }

    // sound_enabled (absent: the library stores 1), SoundState (absent reads as 1): made, and muted.
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(1, 1, true, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, null, true, false)]
    public void The_stored_switches_decide_whether_a_sound_is_made_and_whether_it_is_heard(int? soundEnabled, int? soundState, bool made, bool muted)
    {
        // A null in the row leaves the key unwritten, so the default is what gets tested.
        if (soundEnabled is { } e)
        {
            Engine.Settings.SetInt(StoredKeys.SoundEnabled, e);
        }
        if (soundState is { } s)
        {
            Engine.Settings.SetInt(StoredKeys.SoundState, s);
        }
        Library(Entry("Hit", Clip("hit")));

        SoundPlayer.PlaySoundFx("Hit");
        SoundPlayer.PlayLoopFX("Hit");

        var sounding = Sounding();
        // Two are the one-shot and the loop. When none is made, the two checks over the list below
        // pass without looking at anything.
        Assert.Equal(made ? 2 : 0, sounding.Count);
        Assert.All(sounding, fx => Assert.Equal(muted, fx.audioSource!.Mute));
        Assert.All(sounding, fx => Assert.True(fx.audioSource!.IsPlaying));
        // The fallback here is 0, so reading 1 proves that the key was really stored.
        Assert.Equal(1, Engine.Settings.GetInt(StoredKeys.MusicEnabled, 0));
        // A null state compares as different from 0 and so counts as on. The flag follows
        // SoundState only: the row 0, 1 expects it true although no sound is made.
        Assert.Equal(soundState != 0, SOUND.EnableSound);
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 1)]
    [InlineData(0.4f, 0)]
    public void A_one_shot_ends_a_tenth_of_a_second_after_its_clip_whatever_its_volume_or_mute(float volume, int soundState)
    {
        Engine.Settings.SetInt(StoredKeys.SoundState, soundState);
        var entry = Entry("Hit", Clip("hit", 0.5f));
        entry.Volume = volume;
        var library = Library(entry);

        SoundPlayer.PlaySoundFx("Hit");
        Assert.Equal(volume, Sounding()[0].audioSource!.Volume);
        // The clip is over at 0.5 s and its sound object at 0.6 s, so it must still count as live
        // at 0.55 s and be gone at 0.65 s.
        Seconds(0.55f);
        Assert.Equal(1, library.LiveSounds);
        Seconds(0.1f);
        Assert.Equal(0, library.LiveSounds);
    }

    [Fact]
    public void Switching_the_sound_off_mutes_the_sounds_already_playing_once_the_switches_are_refreshed()
    {
        Library(Entry("Hit", Clip("hit", 2f)));
        SoundPlayer.PlaySoundFx("Hit");
        var fx = Sounding()[0];

        // Writing the setting does not reach a source that is already playing; InvokeEvents
        // carries it there, for muting and unmuting alike.
        Engine.Settings.SetInt(StoredKeys.SoundState, 0);
        Assert.False(fx.audioSource!.Mute);
        SoundPlayer.InvokeEvents();
        Assert.True(fx.audioSource.Mute);

        Engine.Settings.SetInt(StoredKeys.SoundState, 1);
        SoundPlayer.InvokeEvents();
        Assert.False(fx.audioSource.Mute);
    }

    // Stored last clip name, the container's clips, and what the next three plays start (one a call, each
    // let end before the next). "a'" is a second clip named a.
    public static TheoryData<string, string[], string[]> NotRepeated => new()
    {
        { "a", new[] { "a", "b" }, new[] { "b", "a", "b" } },
        { "b", new[] { "a", "b" }, new[] { "a", "b", "a" } },
        { "_", new[] { "a", "-", "b" }, new[] { "?", "!", "?" } },
        { "a", new[] { "a" }, new[] { "a", "a", "a" } },
        { "a", new[] { "a", "a'" }, new[] { "", "", "" } },
        { "a", new[] { "a", "b", "c" }, new[] { "b|c", "!", "!" } },
    };

    // "?" is any clip, "!" any clip but the one before, "x|y" one of those.
    [Theory]
    [MemberData(nameof(NotRepeated))]
    public void PlayNotRepeatSoundFx_never_starts_the_clip_it_started_last_time_for_the_name(string stored, string[] clips, string[] expected)
    {
        Engine.Settings.SetString(StoredKeys.OldSoundName("Step"), stored);
        // A dash becomes a null clip, and trimming the mark gives two separate clips both named a.
        // As the stored name rules out both, that row expects silence, while a lone clip is
        // expected to repeat.
        var entry = Entry("Step", clips.Select(c => c == "-" ? null : Clip(c.TrimEnd('\''))).ToArray());
        Library(entry);

        // Follows the clip that really started, since a row may allow several; "!" is then checked
        // against that one.
        string before = stored;
        foreach (string want in expected)
        {
            SoundPlayer.PlayNotRepeatSoundFx("Step");
            var started = SoundingClips();
            if (want == "")
            {
                Assert.Empty(started);
            }
            else
            {
                string got = Assert.Single(started);
                if (want == "!")
                {
                    Assert.NotEqual(before, got);
                }
                else if (want != "?")
                {
                    // A want without a bar splits into one item, so "b" demands exactly b while
                    // "b|c" accepts either.
                    Assert.Contains(got, want.Split('|'));
                }
                before = got;
            }
            // Longer than the 0.6 s a sound object lasts, so the next round finds only its own
            // sound.
            Seconds(0.7f);
        }
    }

    [Fact]
    public void PlayNotRepeatSoundFx_alternates_across_launches_through_the_stored_name()
    {
        Library(Entry("Step", Clip("a"), Clip("b")));
        SoundPlayer.PlayNotRepeatSoundFx("Step");
        string first = SoundingClips().Single();

        // A later launch: a new library over the same stored settings.
        Engine.Destroy(Engine.FindObjectOfType<SoundSystem>()!.SceneObject);
        // Lets the first sound run out, so that Single below sees only the second play.
        Seconds(0.7f);
        Library(Entry("Step", Clip("a"), Clip("b")));
        SoundPlayer.PlayNotRepeatSoundFx("Step");

        // Either clip may come first, but with two clips the second play has one choice left, and
        // it must also replace the stored name.
        Assert.Equal(first == "a" ? "b" : "a", SoundingClips().Single());
        Assert.Equal(first == "a" ? "b" : "a", Engine.Settings.GetString(StoredKeys.OldSoundName("Step")));
    }

    // The second call comes this long after the first, for a 0.5 s clip whose sound object ends at 0.6 s.
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.55f, 2)]
    [InlineData(0.7f, 1)]
    public void PLayNotPlaying_skips_only_a_repeat_of_the_clip_still_sounding(float after, int sounding)
    {
        var library = Library(Entry("Tap", Clip("tap", 0.5f)));

        SoundPlayer.PlayNotPlaying("Tap");
        Seconds(after);
        SoundPlayer.PlayNotPlaying("Tap");

        // At 0.2 s the clip still sounds and the call is skipped. At 0.55 s the clip is over but
        // its object lives on, so a second joins it. At 0.7 s the first is gone and only the new
        // one counts.
        Assert.Equal(sounding, library.LiveSounds);
    }

    [Fact]
    public void PLayNotPlaying_is_not_fooled_by_a_sound_object_handed_out_again_to_another_play()
    {
        // Both entries share one clip instance, so comparing clips alone would take the sound of
        // Other for that of Tap.
        var clip = Clip("tap", 0.5f);
        var library = Library(Entry("Tap", clip), Entry("Other", clip));
        SoundPlayer.PlayNotPlaying("Tap");
        Seconds(0.7f);
        // The ended sound object now plays the same clip for another name.
        SoundPlayer.PlaySoundFx("Other");
        Assert.Equal(1, library.LiveSounds);

        SoundPlayer.PlayNotPlaying("Tap");

        Assert.Equal(2, library.LiveSounds);
    }

    [Fact]
    public void A_loop_started_twice_is_one_loop_and_one_stop_ends_it()
    {
        var library = Library(Entry("Hum", Clip("hum", 0.3f)));

        SoundPlayer.PlayLoopFX("Hum");
        SoundPlayer.PlayLoopFX("Hum");
        Assert.Equal(1, library.LiveSounds);
        // More than three lengths of the clip; a one-shot would have ended at about 0.4 s.
        Seconds(1f);
        Assert.True(Sounding().Single().audioSource!.IsPlaying);

        SoundPlayer.StopLoopFX("Hum");
        Assert.Equal(0, library.LiveSounds);
        // Stopping a loop that no longer runs must be harmless.
        SoundPlayer.StopLoopFX("Hum");
        Assert.Equal(0, library.LiveSounds);
    }

    [Fact]
    public void An_end_action_runs_when_the_clip_has_finished()
    {
        Library(Entry("Jingle", Clip("jingle", 0.5f)));
        int ran = 0;

        SoundPlayer.PlayCoroSoundFX("Jingle", () => ran++);
        Assert.Equal(0, ran);
        // The clip lasts 0.5 s: the action must still wait at 0.4 s, have run by 0.6 s, and not
        // run again in the second after that.
        Seconds(0.4f);
        Assert.Equal(0, ran);
        Seconds(0.2f);
        Assert.Equal(1, ran);
        Seconds(1f);
        Assert.Equal(1, ran);
    }

    // Why nothing can play: the name is unknown, no library is registered, sound is off, the entry has no clip.
    [Theory]
    [InlineData("unknown name")]
    [InlineData("no library")]
    [InlineData("sound off")]
    [InlineData("empty entry")]
    public void An_end_action_runs_within_the_call_when_nothing_can_play(string why)
    {
        if (why == "sound off")
        {
            Engine.Settings.SetInt(StoredKeys.SoundEnabled, 0);
        }
        if (why != "no library")
        {
            Library(Entry("Jingle", Clip("jingle")), Entry("Empty"));
        }
        int ran = 0;

        SoundPlayer.PlayCoroSoundFX(why switch { "unknown name" => "Jingel", "empty entry" => "Empty", _ => "Jingle" }, () => ran++);

        // No tick lies between the call and this check, so the action can only have run inside the
        // call.
        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_name_held_by_two_entries_plays_the_clips_of_both_each_at_its_own_volume()
    {
        var loud = Entry("Pop", Clip("loud", 0.01f));
        loud.Volume = 0.9f;
        var soft = Entry("Pop", Clip("soft", 0.01f));
        soft.Volume = 0.2f;
        Library(loud, soft);
        var seen = new Dictionary<string, float>();

        // Which entry is picked varies from play to play, so many plays are needed to hear both;
        // the lookups below throw if one never sounded.
        for (int i = 0; i < 40; i++)
        {
            SoundPlayer.PlaySoundFx("Pop");
            var fx = Sounding().Single();
            seen[fx.audioSource!.Clip!.Name] = fx.audioSource.Volume;
            // Outlasts the 0.11 s of a sound, so each round holds a single one.
            Seconds(0.2f);
        }

        Assert.Equal(0.9f, seen["loud"]);
        Assert.Equal(0.2f, seen["soft"]);
    }

    [Fact]
    public void An_entry_sounds_at_most_its_voices_at_once_and_plays_again_once_they_end()
    {
        var entry = Entry("Land", Clip("land", 0.2f));
        entry.MaxVoices = 3;
        var library = Library(entry, Entry("Click", Clip("click", 0.2f)));

        for (int i = 0; i < 10; i++)
        {
            SoundPlayer.PlaySoundFx("Land");
        }
        SoundPlayer.PlaySoundFx("Click");
        // Ten calls leave three Land sounds, and Click still gets its own: the limit belongs to
        // the entry, not to the library.
        Assert.Equal(4, library.LiveSounds);
        Assert.Equal(3, SoundPlayer.StartedCounts["Land"]);

        // The voices are free again after 0.2 s of clip and the 0.1 s tail.
        Seconds(0.35f);
        SoundPlayer.PlaySoundFx("Land");
        Assert.Equal(1, library.LiveSounds);
    }

    [Fact]
    public void Plays_before_the_library_is_built_or_after_it_is_gone_do_nothing()
    {
        SoundPlayer.PlaySoundFx("Hit");
        Assert.Null(SoundPlayer.getContainer("Hit"));

        var library = Library(Entry("Hit", Clip("hit")));
        Assert.NotNull(SoundPlayer.getContainer("Hit"));
        Engine.Destroy(library.SceneObject);
        Seconds(0.1f);

        SoundPlayer.PlaySoundFx("Hit");
        SoundPlayer.PlayLoopFX("Hit");
        Assert.Null(SoundPlayer.getContainer("Hit"));
        Assert.Empty(Sounding());
    }

    [Fact]
    public void Playing_again_and_again_once_warm_allocates_nothing()
    {
        var entry = Entry("Land", Clip("land", 0.05f), Clip("land2", 0.05f));
        entry.MaxVoices = 4;
        Library(entry);
        // Warm-up: sound objects and whatever is set up on first use must exist before measuring
        // starts.
        for (int i = 0; i < 120; i++)
        {
            SoundPlayer.PlaySoundFx("Land");
            Engine.Tick(Frame);
        }

        // A background collection can charge its bookkeeping to the measuring thread; none runs meanwhile.
        var latency = GCSettings.LatencyMode;
        // Batch mode turns concurrent collection off. It holds for the whole process, so the
        // finally block restores the old mode even if a play throws.
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        long allocated;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                // A sound lasts about 9 frames and the entry has 4 voices, so two calls a frame
                // measure refused plays as well as started ones.
                SoundPlayer.PlaySoundFx("Land");
                SoundPlayer.PlaySoundFx("Land");
                Engine.Tick(Frame);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            GCSettings.LatencyMode = latency;
        }

        Assert.Equal(0, allocated);
    }
}
