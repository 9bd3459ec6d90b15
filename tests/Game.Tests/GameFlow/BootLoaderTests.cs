/*
 * Drives the game headless from the loading scene (index 0) to the game scene (index 1) and checks
 * what the loader waits for and shows. Most tests build a BootedGame with consent stored or
 * withheld, step it by frames, and read the loader through MainLoader.Instance; the label test
 * wires its own engine and two scenes instead. The loader and screens are reached through statics,
 * so each test ends by resetting StaticState, either through BootedGame's Dispose or by hand.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Scenes;

namespace CrowdCascade.Game.Tests.GameFlow;

[Collection(GameStaticsCollection.Name)]
public sealed class BootLoaderTests
{
    [Fact]
    public void Without_consent_the_terms_come_first_and_accepting_loads_the_game()
    {
        using var g = new BootedGame(acceptTerms: false);
        g.Frames(3);
        var license = Assert.IsType<LicensePopup>(g.Top());
        Assert.Equal("0%", MainLoader.Instance!.percents[0].Text);
        Assert.Equal(0f, MainLoader.Instance.FillBarSlider!.Value);
        // Half a second more without an answer: loading waits for consent, not for time.
        g.Frames(30);
        Assert.Equal(0, g.Engine.Scenes.ActiveSceneIndex);

        license.Accept();

        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
        g.UntilStartPopup();
        Assert.Equal(1, g.Engine.Scenes.ActiveSceneIndex);
        // Passes only if the static still refers to the loader and its scene object is destroyed;
        // a live loader would be returned here and fail the null check.
        Assert.Null(MainLoader.Instance!.SceneObject.IsDestroyed ? null : MainLoader.Instance);
    }

    [Fact]
    public void Exit_quits_without_storing_consent()
    {
        using var g = new BootedGame(acceptTerms: false);
        g.Frames(3);
        ((LicensePopup)g.Top()!).Exit();

        Assert.True(g.Engine.QuitRequested);
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
    }

    [Fact]
    public void Stored_consent_starts_loading_in_the_first_frame()
    {
        using var g = new BootedGame(acceptTerms: true);
        g.Frames(2);
        Assert.Equal(0, g.LiveCount<LicensePopup>());
        Assert.True(MainLoader.Instance!.FillBarSlider!.Value > 0f);
        g.UntilStartPopup();
    }

    [Fact]
    public void Loading_frames_are_not_held_to_the_frame_rate_and_play_is()
    {
        using var g = new BootedGame(acceptTerms: true);
        g.Frames(2);
        Assert.Equal(0, g.Engine.Scenes.ActiveSceneIndex);
        Assert.True(g.Engine.TargetFrameRate <= 0, $"loading held to {g.Engine.TargetFrameRate} fps");
        g.UntilStartPopup();
        Assert.Equal(60, g.Engine.TargetFrameRate);
    }

    [Fact]
    public void The_percent_labels_round_the_progress()
    {
        // No BootedGame resets the statics here, so the test does it before and after its own
        // engine.
        StaticState.ResetForTests();
        try
        {
            var engine = new CrowdCascade.Platform.Core.Engine(new CrowdCascade.Platform.Core.EngineOptions { InMemorySettings = true });
            // With consent stored, the loader starts by itself and no popup has to be answered.
            engine.Settings.SetInt(StoredKeys.LicenseAccept, 1);
            engine.Scenes.Add(new SceneDefinition("Loader", b =>
            {
                var o = b.CreateObject("Loader");
                o.AddBehaviour<GameScreen>();
                var loader = o.AddBehaviour<MainLoader>();
                loader.FillBarSlider = b.CreateObject("Bar", o.Transform).AddBehaviour<CrowdCascade.Platform.UI.Slider>();
                loader.percents.Add(b.CreateObject("A", o.Transform).AddBehaviour<CrowdCascade.Platform.UI.TextLabel>());
                loader.percents.Add(b.CreateObject("B", o.Transform).AddBehaviour<CrowdCascade.Platform.UI.TextLabel>());
                return new[] { 1f };
            }));
            engine.Scenes.Add(new SceneDefinition("Slow", Slow));
            engine.Scenes.LoadScene(0);
            engine.RunFrames(4);

            var shown = MainLoader.Instance!;
            // 0.456 is 45.6 percent, so rounding gives 46 where truncation would give 45; the bar
            // keeps the unrounded value.
            Assert.Equal("46%", shown.percents[0].Text);
            Assert.Equal("46%", shown.percents[1].Text);
            Assert.Equal(0.456f, shown.FillBarSlider!.Value, 4);
        }
        finally
        {
            StaticState.ResetForTests();
        }
    }

    private static IEnumerable<float> Slow(SceneBuilder b)
    {
        // Far more steps than the four frames run, so the load is still under way at 0.456 when
        // the labels are read.
        for (int i = 0; i < 100; i++)
        {
            yield return 0.456f;
        }
    }
}
