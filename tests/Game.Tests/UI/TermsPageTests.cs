/*
 * Checks where the terms of use appear when the player asks to read them. Each test passes its own
 * process launcher to FirstLaunch: one that throws, as on a machine without a browser, and one
 * that records the request. When the launch fails, the popup shows the address and the text
 * itself; when it succeeds, the popup stays as it was. The last test reads the text file that
 * ships beside the program.
 */
using System.Diagnostics;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class TermsPageTests
{
    private static (BootedGame Game, LicensePopup Terms) FirstLaunch(Action<ProcessStartInfo> launcher)
    {
        var g = new BootedGame(acceptTerms: false);
        // Replaced before anything can open the address, so the test does not start a real
        // browser.
        g.Engine.ProcessLauncher = launcher;
        g.Frames(3);
        return (g, Assert.IsType<LicensePopup>(g.Top()));
    }

    [Fact]
    public void Where_no_browser_starts_the_popup_shows_the_address_and_the_terms_own_text()
    {
        var (g, terms) = FirstLaunch(_ => throw new System.ComponentModel.Win32Exception("no such program"));
        using var _ = g;
        Assert.False(terms.TermsShown);

        terms.OpenURL();

        // The launcher's exception is caught on the way and turned into the page, without a frame
        // having to pass.
        Assert.True(terms.TermsShown);
        Assert.True(terms.termsText!.SceneObject.ActiveInHierarchy);
        Assert.Contains(terms.URL, terms.termsAddress!.Text);
        Assert.StartsWith("Crowd Cascade - terms of use", terms.termsText.Text);
        Assert.False(terms.IsClosing);

        // Back to the consent, which still waits for an answer.
        terms.CloseTerms();
        g.Frames(1);
        Assert.False(terms.TermsShown);
        Assert.Same(terms, g.Top());
        Assert.False(terms.IsClosing);
    }

    [Fact]
    public void A_browser_that_starts_shows_the_page_there_and_not_over_the_popup()
    {
        var started = new List<ProcessStartInfo>();
        // The list's own Add is the launcher: it returns normally, which counts as a browser that
        // started, and keeps the request for counting.
        var (g, terms) = FirstLaunch(started.Add);
        using var _ = g;

        terms.OpenURL();

        Assert.Single(started);
        Assert.False(terms.TermsShown);
    }

    [Fact]
    public void The_terms_text_travels_with_the_game()
    {
        // Read from the program's output folder, so the test fails when the build does not copy
        // the file there.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LicensePopup.TermsFileName));
        Assert.Contains("terms of use", text);
        foreach (var line in text.Split('\n'))
        {
            // The page draws it as it stands: no line may run past the panel.
            Assert.True(line.TrimEnd().Length <= 46, $"'{line}' is too long for the terms page");
        }
    }
}
