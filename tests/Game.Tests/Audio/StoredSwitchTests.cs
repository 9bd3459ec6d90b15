/*
 * Writes one sound or music switch into a settings file, boots the game on it and compares what
 * the popup shows with what the audio sources do. Damaged values must act as on, be logged once
 * and be replaced in the store, while a valid 0 must turn off just its own side without a log
 * line. Each test has its own settings folder, and the game statics are reset after it.
 */
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.GameFlow;

namespace CrowdCascade.Game.Tests.Audio;

// Damaged sound and music switches in a player's settings file, read by the whole game booted on it.
[Collection(GameStaticsCollection.Name)]
public sealed class StoredSwitchTests : IDisposable
{
    private readonly StoredSettingsFolder file = new("switches");

    /// <summary>
    /// The game is disposed by the test's using before this runs, so the folder goes last.
    /// </summary>
    public void Dispose()
    {
        StaticState.ResetForTests();
        file.Dispose();
    }

    /// <summary>
    /// The second value is raw JSON: "\"yes\"" is a string in the file, while 2 and -1 are numbers
    /// outside the 0 and 1 of a switch.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { StoredKeys.SoundEnabled, "\"yes\"" },
        { StoredKeys.SoundEnabled, "null" },
        { StoredKeys.MusicEnabled, "null" },
        { StoredKeys.MusicEnabled, "\"off\"" },
        { StoredKeys.SoundState, "2" },
        { StoredKeys.SoundState, "null" },
        { StoredKeys.MusicState, "2" },
        { StoredKeys.MusicState, "-1" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_switch_reads_as_on_everywhere_is_said_once_and_is_stored_again(string key, string json)
    {
        using var g = new BootedGame(settingsFolder: file.With(key, json));
        g.UntilStartPopup();
        g.CloseStartPopup();

        SoundPlayer.PlaySoundFx(SoundNames.Win);
        var win = g.Playing(SoundNames.Win);
        Assert.False(win.audioSource!.Mute);
        var music = BackgroundSound.Instance!.src!;
        Assert.True(music.IsPlaying);
        Assert.False(music.Mute);

        var settings = g.OpenSettings();
        Assert.True(settings.soundT!.IsOn);
        Assert.True(settings.MusicT!.IsOn);

        // TryGetInt has to succeed, so a damaged string or null must have been replaced by the
        // number 1.
        Assert.True(g.Engine.Settings.TryGetInt(key, out int stored));
        Assert.Equal(1, stored);
        // Several places use the switch, yet just one line may name it. The quotes around the key
        // keep a longer key containing it from matching.
        Assert.Single(g.Log.Captured, line => line.Message.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(StoredKeys.SoundState)]
    [InlineData(StoredKeys.MusicState)]
    public void A_switch_turned_off_is_off_in_the_popup_and_in_the_sound(string key)
    {
        using var g = new BootedGame(settingsFolder: file.With(key, "0"));
        g.UntilStartPopup();
        g.CloseStartPopup();

        SoundPlayer.PlaySoundFx(SoundNames.Win);
        var win = g.Playing(SoundNames.Win);
        var settings = g.OpenSettings();

        // For SoundState this is true, so the sound toggle is off and the win voice muted, while
        // the music toggle is on and its track audible. For MusicState all four are reversed.
        bool sound = key == StoredKeys.SoundState;
        Assert.Equal(!sound, settings.soundT!.IsOn);
        Assert.Equal(sound, settings.MusicT!.IsOn);
        Assert.Equal(sound, win.audioSource!.Mute);
        Assert.Equal(!sound, BackgroundSound.Instance!.src!.Mute);
        Assert.DoesNotContain(g.Log.Captured, line => line.Message.Contains($"'{key}'", StringComparison.Ordinal));
    }
}
