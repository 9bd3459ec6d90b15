/*
 * Answers the first launch's consent with keys and pad buttons alone. FirstLaunch boots without
 * accepted terms and replaces the process launcher with one that fails, so opening the terms shows
 * them inside the popup. Press turns a name such as "pad:South" into a queued press and release,
 * which lets one theory cover both devices. The stored LicenseAccept value tells whether the
 * player agreed, and it may change only when the consent itself is confirmed.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

// The first launch's consent, answered without the pointer.
[Collection(GameStaticsCollection.Name)]
public sealed class TermsByKeysTests
{
    private static (BootedGame Game, LicensePopup Terms) FirstLaunch()
    {
        var g = new BootedGame(acceptTerms: false);
        // No browser on this machine: "Read terms" shows the page over the consent.
        g.Engine.ProcessLauncher = _ => throw new System.ComponentModel.Win32Exception("no such program");
        // The frames let the first scene come up with its popup before time is run for the opening
        // animation.
        g.Frames(3);
        // Sprung fully open.
        g.Seconds(0.5f);
        return (g, Assert.IsType<LicensePopup>(g.Top()));
    }

    // A key or a pad button, by name: "key:Space", "pad:South".
    private static void Press(BootedGame g, string what)
    {
        // The text before the colon picks the device and the rest must be a member of that
        // device's enum, or Enum.Parse throws.
        var (kind, name) = (what.Split(':')[0], what.Split(':')[1]);
        if (kind == "key")
        {
            var key = Enum.Parse<Key>(name);
            g.Engine.Input.QueueKeyDown(key);
            // A frame passes between press and release, so the game sees the button held for a
            // frame; the frame at the end handles the release.
            g.Frames(1);
            g.Engine.Input.QueueKeyUp(key);
        }
        else
        {
            var button = Enum.Parse<PadButton>(name);
            g.Engine.Input.QueuePadButtonDown(button);
            g.Frames(1);
            g.Engine.Input.QueuePadButtonUp(button);
        }
        g.Frames(1);
    }

    [Theory]
    [InlineData("key:Space")]
    [InlineData("key:Enter")]
    [InlineData("pad:South")]
    public void The_confirm_key_accepts_the_terms_and_the_game_loads(string press)
    {
        var (g, _) = FirstLaunch();
        using var _g = g;

        Press(g, press);

        // The default 0 stands for not accepted, so a missing key fails here.
        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
        g.UntilStartPopup();
        // Accepting leads out of the consent's scene and into the one with index 1, where the
        // start popup appears.
        Assert.Equal(1, g.Engine.Scenes.ActiveSceneIndex);
    }

    [Theory]
    [InlineData("key:R", "key:Escape")]
    [InlineData("key:R", "key:Backspace")]
    [InlineData("pad:North", "pad:East")]
    [InlineData("pad:North", "pad:Start")]
    public void The_terms_page_opens_and_backs_out_to_the_consent_which_still_waits(string open, string back)
    {
        var (g, terms) = FirstLaunch();
        using var _g = g;

        Press(g, open);
        Assert.True(terms.TermsShown);

        // The back press must close the page alone. The same popup stays on top, is not closing
        // and has stored no consent.
        Press(g, back);
        Assert.False(terms.TermsShown);
        Assert.Same(terms, g.Top());
        Assert.False(terms.IsClosing);
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
    }

    [Theory]
    [InlineData("key:Space")]
    [InlineData("pad:South")]
    public void Confirming_on_the_terms_page_goes_back_and_does_not_accept_unseen(string press)
    {
        var (g, terms) = FirstLaunch();
        using var _g = g;
        // Opened by a direct call and given a frame, so the confirm press below meets the page and
        // not the consent.
        terms.OpenURL();
        g.Frames(1);

        Press(g, press);

        // The key that accepts on the consent only leads back from the page, so one press can't
        // accept while the buttons are covered.
        Assert.False(terms.TermsShown);
        Assert.False(terms.IsClosing);
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
    }

    [Fact]
    public void Escape_on_the_consent_itself_neither_accepts_nor_quits()
    {
        var (g, terms) = FirstLaunch();
        using var _g = g;

        Press(g, "key:Escape");
        // East is the pad's back button, as Escape is the keyboard's; with no page open there is
        // nothing to go back from, and neither may quit.
        Press(g, "pad:East");

        Assert.Same(terms, g.Top());
        Assert.False(terms.IsClosing);
        Assert.False(g.Engine.QuitRequested);
        Assert.Equal(0, g.Engine.Settings.GetInt(StoredKeys.LicenseAccept, 0));
    }

    [Theory]
    [InlineData("key:Left", "Accept (Space)", "Read terms (R)", "Back (Esc)")]
    [InlineData("pad:DPadLeft", "Accept (A)", "Read terms (Y)", "Back (B)")]
    public void The_buttons_name_the_keys_of_the_device_in_hand(string press, string accept, string read, string back)
    {
        var (g, terms) = FirstLaunch();
        using var _g = g;
        // Before any input no device is known, so the caption carries no key name.
        Assert.Equal("Accept", Caption(terms, "AcceptButton").Text);

        // Left does not answer the consent; it only tells the popup which device is in use.
        Press(g, press);
        terms.OpenURL();
        g.Frames(1);

        Assert.Equal(accept, Caption(terms, "AcceptButton").Text);
        Assert.Equal(read, Caption(terms, "TermsButton").Text);
        Assert.Equal(back, Caption(terms, "BackButton").Text);
        g.Engine.Ui.UpdateLayout();
        foreach (var name in new[] { "AcceptButton", "TermsButton", "BackButton" })
        {
            var label = Caption(terms, name);
            // The text is measured at the font size the label really resolves to, so a label that
            // shrinks its text is judged by the result. Half a unit is allowed for rounding.
            float width = g.Engine.Ui.Text.Measure(label.Text, label.ResolveFontSize(g.Engine.Ui.Text)).X;
            Assert.True(width <= label.RectTransform.CanvasRect.Width + 0.5f, $"'{label.Text}' does not fit its button");
        }
    }

    private static TextLabel Caption(LicensePopup popup, string button)
    {
        // Passing true includes inactive objects, so the back button's caption is found even while
        // its page is closed.
        foreach (var b in popup.SceneObject.GetBehavioursInChildren<Button>(true))
        {
            if (b.SceneObject.Name == button)
            {
                return b.SceneObject.GetBehaviourInChildren<TextLabel>(true)!;
            }
        }
        // Throwing names the missing button at once, instead of a null failing later in the
        // caller.
        throw new InvalidOperationException($"no button {button}");
    }
}
