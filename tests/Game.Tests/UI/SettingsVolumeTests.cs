/*
 * Drives the settings popup on a booted game and checks each volume in up to three places: the
 * slider, the stored setting and the audio source that plays. OpenSettings brings every test to
 * the open popup, and OnTrack turns a share of a slider's width into a point for the pointer.
 * Since the game lives in statics, Dispose resets them after each test and removes the settings
 * folder that the damaged-value test boots from.
 */
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.UI;

// The settings popup's volume sliders and controls page on the booted game, worked with the pointer.
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsVolumeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder object and its own Dispose.
    /// </summary>
    private readonly StoredSettingsFolder file = new("volumes");

    public void Dispose()
    {
        StaticState.ResetForTests();
        file.Dispose();
    }

    private static SettingsPopup OpenSettings(BootedGame g)
    {
        // The start popup comes first on every boot and has to be closed before the settings can
        // open over the game.
        g.UntilStartPopup();
        g.CloseStartPopup();
        return g.OpenSettings();
    }

    // A point on the slider's track at a share of its width, on its middle line.
    private static Vector2 OnTrack(VolumeSlider slider, float share)
    {
        // The rectangle is read at each call, so the point follows the track's present layout. On
        // a track 200 wide starting at 100, a share of 0.3 gives x = 160.
        var rect = slider.track!.ScreenRect;
        return new Vector2(rect.X + rect.Width * share, rect.Y + rect.Height * 0.5f);
    }

    [Fact]
    public void Dragging_the_sliders_stores_the_volumes_and_the_music_and_sounds_play_at_them()
    {
        using var g = new BootedGame();
        var settings = OpenSettings(g);
        var music = BackgroundSound.Instance!.src!;
        // Taken while the slider still stands at 100, so it is the full level that the later share
        // is multiplied with.
        float musicLevel = music.Volume;
        Assert.Equal(100, settings.musicVolume!.Value);

        // Only the release point decides the stored value: ending at 0.3 of the track gives 30,
        // wherever the drag began.
        g.Drag(OnTrack(settings.musicVolume, 0.9f), OnTrack(settings.musicVolume, 0.3f), steps: 8);
        g.Drag(OnTrack(settings.soundVolume!, 0.5f), OnTrack(settings.soundVolume, 0.25f), steps: 4);

        // The default of -1 lies outside the volume range, so a value that was not stored can't
        // pass for a real one.
        Assert.Equal(30, g.Engine.Settings.GetInt(StoredKeys.MusicVolume, -1));
        Assert.Equal(25, g.Engine.Settings.GetInt(StoredKeys.SoundVolume, -1));
        // The slider scales the level the music already had instead of replacing it; the last
        // argument compares to three decimals.
        Assert.Equal(musicLevel * 0.3f, music.Volume, 3);
        Assert.Equal("30", settings.musicVolume.valueLabel!.Text);
        // The click at the sound slider's release plays at the new sound volume, as any sound after it.
        var click = GameSounds.Collection().SoundsList.Single(c => c.Key == SoundNames.Click);
        SoundPlayer.PlaySoundFx(SoundNames.Win);
        var win = g.Playing(SoundNames.Win);
        var winLevel = GameSounds.Collection().SoundsList.Single(c => c.Key == SoundNames.Win).Volume;
        // The sound's own level from the collection is multiplied by the slider's share, here 25 /
        // 100.
        Assert.Equal(winLevel * 0.25f, win.audioSource!.Volume, 3);
        // Matched by clip name and by volume within 0.001, so a click playing at another level
        // does not satisfy the check.
        Assert.Contains(g.Engine.FindObjectsOfType<SoundFx>(), fx => fx.InUse && fx.audioSource!.Clip!.Name.StartsWith(SoundNames.Click, StringComparison.Ordinal) && Math.Abs(fx.audioSource.Volume - click.Volume * 0.25f) < 1e-3f);

        // Both switches keep their own keys and meaning beside the volumes.
        Assert.True(settings.soundT!.IsOn);
        // Moving the slider must not write the on/off switch's key, which stays absent until
        // something else stores it.
        Assert.False(g.Engine.Settings.HasKey(StoredKeys.SoundState));
    }

    [Fact]
    public void The_volumes_are_read_back_when_the_popup_opens_again_and_the_controls_page_opens_from_it()
    {
        using var g = new BootedGame(beforeBoot: e =>
        {
            // Stored before boot, so the game has to read both values itself; 0 also shows that
            // silence is kept as a valid volume and not taken for a missing one.
            e.Settings.SetInt(StoredKeys.MusicVolume, 0);
            e.Settings.SetInt(StoredKeys.SoundVolume, 64);
        });
        var settings = OpenSettings(g);

        Assert.Equal(0, settings.musicVolume!.Value);
        Assert.Equal(64, settings.soundVolume!.Value);
        Assert.Equal(0f, BackgroundSound.Instance!.src!.Volume);

        settings.OpenControls();
        g.Frames(20);
        var controls = Assert.IsType<ControlsPopup>(g.Top());
        controls.Back();
        // The closing popup stays on top until its animation ends, so the wait runs a little past
        // that time.
        g.Seconds(BootedGame.PopupCloseSeconds + 0.1f);
        Assert.IsType<SettingsPopup>(g.Top());
    }

    [Fact]
    public void The_arrow_keys_and_the_pad_choose_a_slider_and_move_it_a_tenth_a_press()
    {
        using var g = new BootedGame();
        var settings = OpenSettings(g);
        // Nothing chosen yet: left works on the sound.
        g.Press(Key.Left);
        Assert.Same(settings.soundVolume, settings.Chosen);
        // One press takes a tenth of the range: from 100 to 90.
        Assert.Equal(90, g.Engine.Settings.GetInt(StoredKeys.SoundVolume, -1));
        g.Press(PadButton.DPadDown);
        Assert.Same(settings.musicVolume, settings.Chosen);
        Assert.Equal(Color.White, settings.soundVolume!.knob!.Color);
        Assert.NotEqual(Color.White, settings.musicVolume!.knob!.Color);
        // The key and the pad each take ten off the music, 100 to 90 to 80. Up then goes back to
        // the sound at 90, where the first Right gives 100 and the second stays at the upper
        // limit.
        g.Press(Key.Left);
        g.Press(PadButton.DPadLeft);
        g.Press(Key.Up);
        g.Press(Key.Right);
        g.Press(Key.Right);

        Assert.Equal(80, g.Engine.Settings.GetInt(StoredKeys.MusicVolume, -1));
        Assert.Equal(100, g.Engine.Settings.GetInt(StoredKeys.SoundVolume, -1));
        Assert.Equal("80", settings.musicVolume.valueLabel!.Text);
        // The tower did not turn behind the popup, and the popup is still open.
        Assert.IsType<SettingsPopup>(g.Top());
    }

    /// <summary>
    /// Raw JSON values: a string, null, a number above the range, one below it and a fraction.
    /// Out-of-range numbers are not clamped to the nearest end, so -3 reads as 100 and not as 0.
    /// </summary>
    public static TheoryData<string> DamagedVolumes => new() { "\"loud\"", "null", "250", "-3", "55.5" };

    [Theory]
    [MemberData(nameof(DamagedVolumes))]
    public void A_damaged_volume_reads_as_full_is_said_once_and_is_stored_again(string json)
    {
        using var g = new BootedGame(settingsFolder: file.With(StoredKeys.MusicVolume, json));
        var settings = OpenSettings(g);

        Assert.Equal(100, settings.musicVolume!.Value);
        Assert.True(BackgroundSound.Instance!.src!.Volume > 0f);
        // The repaired value replaces the damaged one in the settings, so the next read finds a
        // valid number.
        Assert.Equal(100, g.Engine.Settings.GetInt(StoredKeys.MusicVolume, -1));
        // The key is looked for in its quotes; Assert.Single fails on no such line as well as on a
        // repeated one.
        Assert.Single(g.Log.Captured, line => line.Message.Contains($"'{StoredKeys.MusicVolume}'", StringComparison.Ordinal));
    }
}
