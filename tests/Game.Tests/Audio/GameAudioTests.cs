/*
 * Boots the whole game without a window and checks what is heard through the state of its audio
 * sources and the counts of sounds started. Most tests take a BootedGame, bring it past the start
 * popup, act on the live screens and then read the mute, playing and count values. The last one
 * lets the autoplay finish levels and reads the counts from the JSON report instead. The sound
 * players are reached through statics, so the class joins the game statics collection and resets
 * them after each test.
 */
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Audio;

// The sound of the real game booted headless with the shipped content.
[Collection(GameStaticsCollection.Name)]
public sealed class GameAudioTests : IDisposable
{
    /// <summary>
    /// Runs after each test, once the test's own using has already disposed its game.
    /// </summary>
    public void Dispose() => StaticState.ResetForTests();

    /// <summary>
    /// The caller owns the returned game and must dispose it. The popup has to be on screen before
    /// it can be closed, hence the order.
    /// </summary>
    private static BootedGame Running()
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        g.CloseStartPopup();
        return g;
    }

    [Fact]
    public void The_game_scene_starts_its_music_track_and_a_button_is_heard()
    {
        using var g = Running();
        var track = BackgroundSound.Instance!.src!;

        Assert.True(track.IsPlaying);
        Assert.True(track.Loop);
        Assert.False(track.Mute);
        Assert.Equal(SoundNames.BackgroundMusic, track.Clip!.Name);
        // Every voice the capped entries can hold was made while the game loaded, in the game scene.
        int voices = GameSounds.Collection().SoundsList.Sum(c => c.MaxVoices);
        Assert.Equal(voices, g.LiveCount<SoundFx>());
        // The count is read before the press and compared as a difference, so clicks counted
        // earlier do not matter.
        int clicks = SoundPlayer.StartedCounts[SoundNames.Click];
        GameScreen.Instance!.Settings();
        Assert.Equal(clicks + 1, SoundPlayer.StartedCounts[SoundNames.Click]);
    }

    [Fact]
    public void The_settings_switches_silence_the_music_and_the_sounds_at_once()
    {
        using var g = Running();
        var track = BackgroundSound.Instance!.src!;
        var settings = g.OpenSettings();
        // The sound is started before the switches are touched, to show that they reach a voice
        // already in use and not just later ones.
        SoundPlayer.PlaySoundFx(SoundNames.Win);
        var win = g.Playing(SoundNames.Win);

        settings.MusicT!.IsOn = false;
        Assert.True(track.Mute);
        Assert.False(win.audioSource!.Mute);

        settings.soundT!.IsOn = false;
        Assert.True(win.audioSource.Mute);
        // Switching off mutes the source without stopping it, so switching on again only has to
        // lift the mute.
        Assert.True(track.IsPlaying);

        settings.MusicT.IsOn = true;
        settings.soundT.IsOn = true;
        Assert.False(track.Mute);
        Assert.False(win.audioSource.Mute);
    }

    [Fact]
    public void A_crowd_bouncing_in_place_makes_no_landing_sound_before_or_after_the_start()
    {
        using var g = new BootedGame();
        g.UntilStartPopup();
        g.Seconds(0.5f);
        // The baseline is taken after half a second, so landings up to then are not held against
        // the crowd.
        int landings = SoundPlayer.StartedCounts[SoundNames.Land];

        g.Seconds(10f);
        Assert.IsType<StartGamePopup>(g.Top());
        Assert.Equal(landings, SoundPlayer.StartedCounts[SoundNames.Land]);

        // Started and left alone: the crowd keeps bouncing on its floor, in silence.
        g.CloseStartPopup();
        g.Seconds(5f);
        Assert.Equal(landings, SoundPlayer.StartedCounts[SoundNames.Land]);
    }

    [Fact]
    public void Keyed_loops_are_cleared_at_every_level_start()
    {
        using var g = Running();
        var bg = BGMusic.Instance!;
        bg.Play(SoundNames.Land);
        bg.Play(SoundNames.TrapHit);
        // The sources are copied out first because the restart empties the dictionary, and the
        // test still has to see that they were stopped.
        var sources = bg.inGame.Values.ToList();

        g.Game.Restart();

        Assert.Empty(bg.inGame);
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        // Both sources stay in the list after the restart: the loops lose their keys, but the
        // sources are kept.
        Assert.Equal(2, bg.sources.Count);
    }

    [Theory]
    [InlineData(MultiType.xFactor, SoundNames.GateUp)]
    [InlineData(MultiType.PlusSumm, SoundNames.GateUp)]
    [InlineData(MultiType.division, SoundNames.GateDown)]
    [InlineData(MultiType.MinusSumm, SoundNames.GateDown)]
    [InlineData(MultiType.empty, SoundNames.None)]
    public void A_gate_chimes_up_for_the_kinds_that_grow_the_crowd_and_down_for_the_others(MultiType kind, string sound)
    {
        Assert.Equal(sound, CrowdCascade.Game.Encounters.GateOperation.Sound(kind));
    }

    [Fact]
    public void Three_levels_of_autoplay_report_the_buttons_the_gates_the_bounces_the_hits_and_the_wins()
    {
        var engine = ShippedGame.Boot(seed: 1, new Log(capture: true));
        // The process id in the name keeps test processes running at the same time from writing to
        // one file.
        string path = Path.Combine(Path.GetTempPath(), $"sounds-{Environment.ProcessId}.json");

        // The limit of 18000 frames is five minutes at 60 frames a second.
        int exit = HeadlessRun.Run(engine, new SceneProbe(engine), AutoPlayMode.Play, levels: 3, frames: 60 * 300, path, TextWriter.Null);

        var json = File.ReadAllText(path);
        File.Delete(path);
        Assert.Equal(HeadlessRun.ExitOk, exit);
        var sounds = System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("sounds");
        // A sound missing from the report counts as 0, so a failed check shows a number instead of
        // an exception about a missing property.
        int Count(string name) => sounds.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
        // Nobody presses a button here: the popups move on by themselves, and only a press clicks; the one
        // tap of each win stops its needle (the run ends at the third win, maybe before its tap).
        Assert.InRange(Count(SoundNames.Click), 2, 3);
        Assert.Equal(3, Count(SoundNames.Win));
        Assert.True(Count(SoundNames.GateUp) + Count(SoundNames.GateDown) >= 3, json);
        Assert.True(Count(SoundNames.Land) >= 3, json);
        Assert.True(Count(SoundNames.BossHit) >= 3, json);
        Assert.Equal(3, Count(SoundNames.BossDie));
        // The report lists only sounds that were started, so an entry of zero is an error.
        foreach (var sound in sounds.EnumerateObject())
        {
            Assert.True(sound.Value.GetInt32() > 0, sound.Name);
        }
    }
}
