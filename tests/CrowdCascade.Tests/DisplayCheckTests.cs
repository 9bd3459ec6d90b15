/*
 * Checks when DisplayCheck.Missing returns null, meaning a window can open, and when it returns a
 * reason instead.
 */
namespace CrowdCascade.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)] // set but empty names no display either
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData(":99", "wayland-0", true, true)]
    [InlineData(null, null, false, true)] // elsewhere the window system is always there
    public void A_window_needs_DISPLAY_or_WAYLAND_DISPLAY_on_Linux(string? display, string? wayland, bool linux, bool available)
    {
        var variables = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // Variables are read through the passed lookup, so the outcome does not depend on the
        // machine running the test.
        var why = DisplayCheck.Missing(name => variables.GetValueOrDefault(name), linux);
        Assert.Equal(available, why == null);
        if (why != null)
        {
            // The reason must offer --headless as the way out and fit on one line.
            Assert.Contains("--headless", why);
            Assert.DoesNotContain('\n', why);
        }
    }
}
