/*
 * Checks text measuring and the two TextLabel features tested here: shrinking to fit and showing
 * numbers. The expected sizes come from TextMetrics itself and not from fixed widths, so the tests
 * hold relations between measurements.
 */
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class TextMetricsTests
{
    private readonly TextMetrics metrics = new();

    [Fact]
    public void Width_grows_with_the_font_size_and_the_widest_line_sets_a_block()
    {
        float small = metrics.MeasureLine("x 2", 20f);
        float large = metrics.MeasureLine("x 2", 40f);
        var block = metrics.Measure("ab\nabcd\nabc", 40f);

        Assert.Equal(2f * small, large, 3);
        Assert.True(metrics.MeasureLine("W", 40f) > metrics.MeasureLine("i", 40f));
        Assert.Equal(metrics.MeasureLine("abcd", 40f), block.X, 3);
        // The first line takes the font size, and each of the two further lines adds the size
        // times LineSpacing.
        Assert.Equal(40f + 2f * 40f * TextMetrics.LineSpacing, block.Y, 3);
    }

    [Fact]
    public void A_label_that_shrinks_to_fit_keeps_inside_its_rectangle()
    {
        var scene = new UiScene();
        var label = scene.Element("Label", 0, 0, 200, 100).SceneObject.AddBehaviour<TextLabel>();
        label.Text = "Level complete";
        label.FontSize = 80f;
        label.ShrinkToFit = true;
        scene.Layout();

        float size = label.ResolveFontSize(scene.Engine.Ui.Text);

        Assert.True(size < 80f);
        // The size is chosen so that the text just fills the label's width of 200.
        Assert.Equal(200f, metrics.MeasureLine(label.Text, size), 2);
        label.Text = "1";
        // Shorter text gets the full 80 again, so a shrunk size must not carry over to the next
        // text.
        Assert.Equal(80f, label.ResolveFontSize(scene.Engine.Ui.Text));
    }

    [Fact]
    public void A_number_shown_again_keeps_its_string_and_text_written_in_between_is_replaced()
    {
        var label = new UiScene().Element("Label", 0, 0, 100, 100).SceneObject.AddBehaviour<TextLabel>();
        label.SetNumber(42);
        var first = label.Text;
        label.SetNumber(42);
        Assert.Same(first, label.Text);
        label.Text = "x";
        // The number equals the last one set but the text has changed since, so it must be written
        // again and not skipped.
        label.SetNumber(42);
        Assert.Equal("42", label.Text);
    }
}
