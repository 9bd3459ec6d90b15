/*
 * Drives toggles, sliders and buttons through a UiScene and checks their state, their
 * notifications and the way they look. Clicks go through the engine's input queue, while values
 * are also set directly, so both ways of changing a control are covered. Listeners collect what
 * they hear in a list or a counter, which shows missing and repeated notifications alike. Layout
 * is run before a test reads a rectangle that depends on the control's state.
 */
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void A_clicked_toggle_flips_and_notifies_but_setting_it_without_notifying_stays_quiet()
    {
        var scene = new UiScene();
        var rt = scene.Panel("Sound", 0, 0, 200, 200).RectTransform;
        var check = scene.Panel("Check", 0, 0, 200, 200, rt.Transform);
        // The check mark covers the whole toggle, so it is kept out of hit testing and the click
        // lands on the toggle's own image.
        check.RaycastTarget = false;
        var toggle = scene.Add<Toggle>(rt);
        toggle.Checkmark = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // A new toggle starts on, so this is a real change: the check mark goes off with it, yet
        // the listener must hear nothing.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Empty(heard);

        scene.Click(100, 100);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        Assert.Equal(new[] { true }, heard);

        toggle.IsOn = false;
        // Writing the value it already has must not notify, so the list ends with one false and
        // not two.
        toggle.IsOn = false;
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_clicks()
    {
        var scene = new UiScene();
        var toggle = scene.Add<Toggle>(scene.Panel("Music", 0, 0, 200, 200).RectTransform);
        toggle.Interactable = false;

        scene.Click(100, 100);

        // On is the starting state, so a click that got through would show as false.
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.45f, 0.45f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_clamps_its_value_and_its_fill_follows(float written, float expected)
    {
        var scene = new UiScene();
        var bar = scene.Panel("Bar", 0, 0, 1000, 50).RectTransform;
        var fill = scene.Panel("Fill", 0, 0, 0, 0, bar.Transform).RectTransform;
        fill.StretchToParent();
        var slider = scene.Add<Slider>(bar);
        slider.FillRect = fill;
        // The start of 0.2 differs from the expected result of each row, so the write below is a
        // change that must notify. It is set before the listener is added and without notifying,
        // which keeps it out of the list.
        slider.SetValueWithoutNotify(0.2f);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        slider.Value = written;
        scene.Layout();

        Assert.Equal(expected, slider.Value);
        // The fill is a child of the 1000 wide bar, so a value of 0.45 gives it a width of 450.
        Assert.Equal(expected * 1000f, fill.CanvasRect.Width, 2);
        // The listener hears the clamped value once: writing 1.7 reports 1, and NaN reports 0.
        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void A_button_clicks_while_interactable_and_ignores_clicks_when_it_or_its_group_is_not()
    {
        var scene = new UiScene();
        var group = scene.Element("Group", 0, 0, 1080, 1920).SceneObject.AddBehaviour<CanvasGroup>();
        var image = scene.Panel("Button", 0, 0, 200, 200, group.Transform);
        var button = scene.Add<Button>(image.RectTransform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        scene.Click(100, 100);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Click(100, 100);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, image.StateTint);

        // The button is made interactable again so that the group alone can be the reason the next
        // click is ignored.
        button.Interactable = true;
        group.Interactable = false;
        scene.Click(100, 100);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_held_button_looks_pressed_and_shrinks_where_it_is_drawn_but_not_where_it_is_hit()
    {
        var scene = new UiScene();
        var image = scene.Panel("Button", 0, 0, 200, 200);
        var label = scene.Element("Label", 0, 0, 200, 200, image.Transform);
        var button = scene.Add<Button>(image.RectTransform);

        scene.Down(100, 100);
        // The press is still held here; the layout brings the drawn rectangles up to date before
        // they are read.
        scene.Layout();

        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, image.StateTint);
        Assert.Equal(200f * button.PressedScale, label.DrawRect.Width, 2);
        // The pivot is at the lower-left corner, so a shrink about the pivot would move the centre
        // below 100. It stays at 100 because the shrink is about the middle of the button.
        Assert.Equal(100f, label.DrawRect.Center.X, 2);
        // The rectangle used for hits keeps its full 200, so a finger near the edge doesn't lose
        // the button as it shrinks.
        Assert.Equal(200f, image.RectTransform.ScreenRect.Width, 2);

        scene.Up(100, 100);
        scene.Layout();
        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(200f, label.DrawRect.Width, 2);
    }
}
