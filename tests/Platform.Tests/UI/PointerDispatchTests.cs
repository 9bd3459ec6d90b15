/*
 * Follows pointer events from the engine's input queue to the handlers that receive them. Panels
 * supply images to hit, and PointerRecorder behaviours log what arrives, so a test compares whole
 * event sequences. A press picks its target by the topmost image and the nearest handler at or
 * above it; the release goes to that same target, and a click follows if it was released over it.
 * Click counts depend on time, distance and element, so the number of ticks between clicks
 * matters.
 */
using System.Numerics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class PointerDispatchTests
{
    [Fact]
    public void Down_and_up_reach_the_handler_above_the_hit_image_and_up_follows_the_press_off_the_element()
    {
        var scene = new UiScene();
        // The panel has no image of its own; the hit comes from its child Picture, and the event
        // climbs to the recorder here.
        var panel = scene.Element("TouchPanel", 0, 0, 1080, 1920);
        var recorder = scene.Add<PointerRecorder>(panel);
        scene.Panel("Picture", 100, 100, 200, 200, panel.Transform);
        var other = scene.Add<PointerRecorder>(scene.Panel("Other", 600, 600, 200, 200).RectTransform);

        scene.Down(150, 150);
        // The release is inside Other, which spans 600 to 800, yet it belongs to the element that
        // was pressed.
        scene.Up(700, 700);

        Assert.Equal(new[] { "down", "up" }, recorder.Heard);
        Assert.Empty(other.Heard);
        // Entry 1 is the release: Position is where the pointer went up, and PressPosition still
        // holds where it went down.
        Assert.Equal(new Vector2(700, 700), recorder.Data[1].Position);
        Assert.Equal(new Vector2(150, 150), recorder.Data[1].PressPosition);
    }

    [Fact]
    public void A_panel_without_an_image_takes_nothing_and_the_topmost_image_blocks_what_lies_below()
    {
        var scene = new UiScene();
        var under = scene.Add<PointerRecorder>(scene.Panel("Under", 0, 0, 400, 400).RectTransform);
        var cover = scene.Panel("Cover", 0, 0, 200, 200);

        // Cover has no handler, and Under is its sibling and not its parent, so the events end at
        // Cover and don't fall through.
        scene.Click(100, 100);
        Assert.Empty(under.Heard);

        // This point is outside the 200 wide Cover but inside Under.
        scene.Click(300, 300);
        Assert.Equal(new[] { "down", "up", "click1" }, under.Heard);

        cover.SceneObject.SetActive(false);
        scene.Click(100, 100);
        // Three events from the click beside the cover and three from this one make 6.
        Assert.Equal(6, under.Heard.Count);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_element()
    {
        var scene = new UiScene();
        var a = scene.Add<PointerRecorder>(scene.Panel("A", 0, 0, 200, 200).RectTransform);
        var b = scene.Add<PointerRecorder>(scene.Panel("B", 300, 0, 200, 200).RectTransform);

        scene.Down(100, 100);
        // The point is inside B, which spans 300 to 500. A gets the release but no click, and B
        // gets neither.
        scene.Up(400, 100);

        Assert.Equal(new[] { "down", "up" }, a.Heard);
        Assert.Empty(b.Heard);
    }

    // Gap between the two clicks in frames of 1/60 s, distance between them in pixels, and the count the second click carries.
    [Theory]
    [InlineData(6, 0f, 2)]
    [InlineData(15, 6f, 2)]
    [InlineData(30, 0f, 1)]
    [InlineData(6, 40f, 1)]
    public void Quick_clicks_close_together_count_up_and_slow_or_far_ones_start_again(int gapFrames, float distance, int secondCount)
    {
        var scene = new UiScene();
        var target = scene.Add<PointerRecorder>(scene.Panel("Target", 0, 0, 500, 500).RectTransform);

        scene.Click(100, 100);
        // The second click uses a tick of its own, so one frame fewer is run here: a gap of 6
        // means 5 empty frames and then the click, 0.1 s after the first.
        scene.Engine.RunFrames(gapFrames - 1);
        scene.Click(100 + distance, 100);

        Assert.Equal(new[] { "down", "up", "click1", "down", "up", "click" + secondCount }, target.Heard);
    }

    [Fact]
    public void Three_quick_clicks_make_a_triple_click_and_another_element_starts_a_new_series()
    {
        var scene = new UiScene();
        var a = scene.Add<PointerRecorder>(scene.Panel("A", 0, 0, 100, 100).RectTransform);
        // A ends at 100 and B starts at 102, so clicks at 98 and 104 are 6 pixels apart and one
        // frame apart. That is close enough to count up on a single element, so only the change of
        // element can restart the series.
        var b = scene.Add<PointerRecorder>(scene.Panel("B", 102, 0, 100, 100).RectTransform);

        scene.Click(98, 50);
        scene.Click(98, 50);
        scene.Click(98, 50);
        scene.Click(104, 50);

        Assert.Equal("click3", a.Heard[^1]);
        Assert.Equal("click1", b.Heard[^1]);
    }

    [Fact]
    public void A_handler_that_closes_its_popup_lets_the_next_event_of_the_same_frame_reach_what_was_below()
    {
        var scene = new UiScene();
        var below = scene.Add<PointerRecorder>(scene.Panel("Below", 0, 0, 500, 500).RectTransform);
        var popup = scene.Panel("Popup", 0, 0, 500, 500);
        var onPopup = scene.Add<PointerRecorder>(popup.RectTransform);
        onPopup.OnClicked = () => popup.SceneObject.SetActive(false);

        var p = new Vector2(100, 100);
        scene.Engine.Input.QueuePointerDown(p);
        scene.Engine.Input.QueuePointerUp(p);
        scene.Engine.Input.QueuePointerDown(p);
        scene.Engine.Input.QueuePointerUp(p);
        // The four events are handled in this one tick. The popup closes on the click from the
        // first pair, so the second press must be hit tested afresh and not sent to a target found
        // at the start of the frame.
        scene.Engine.Tick(1.0 / 60.0);

        Assert.Equal(new[] { "down", "up", "click1" }, onPopup.Heard);
        Assert.Equal(new[] { "down", "up", "click1" }, below.Heard);
    }

    [Fact]
    public void A_cloned_button_runs_its_design_time_listener_on_the_clone()
    {
        var scene = new UiScene();
        var template = scene.Engine.CreateTemplate("Popup");
        template.AddBehaviour<RectTransform>().StretchToParent();
        var counter = template.AddBehaviour<ClickCounter>();
        var buttonObject = scene.Engine.CreateTemplate("Button", template.Transform);
        var rt = buttonObject.AddBehaviour<RectTransform>();
        // With anchors and pivot at the lower-left corner the button covers 0 to 300 on both axes,
        // so the click at (100, 100) lands on it.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(300, 300);
        buttonObject.AddBehaviour<Image>();
        // The listener is stored as a target and a method name. Instantiating the template must
        // point the clone's listener at the clone's own counter.
        buttonObject.AddBehaviour<Button>().OnClick.AddPersistentListener(counter, nameof(ClickCounter.Count));

        var clone = scene.Engine.Instantiate(template, scene.Canvas.Transform);
        scene.Click(100, 100);

        // A listener still bound to the template would raise this counter and leave the clone's at
        // 0.
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, clone.GetBehaviour<ClickCounter>()!.Clicks);
    }
}
