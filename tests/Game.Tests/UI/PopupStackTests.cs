/*
 * Tests GameScreen's popup handling on a bare engine, without booting the game. The constructor
 * registers two templates with a PopupController and builds a canvas to hold the popups. Each test
 * then requests a popup, ticks the engine once so that it is created, and looks at the popup, its
 * dimming panel and the screen's stack. Closing and fading take further frames, which RunFrames
 * supplies.
 */
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

public sealed class PopupStackTests : GameTestBase
{
    private readonly GameScreen screen;

    public PopupStackTests()
    {
        // The templates are registered by object name, and OpenPopup asks for them by that name.
        var registry = Engine.CreateObject("PopupController").AddBehaviour<PopupController>();
        registry.popups.Add(Template("First"));
        registry.popups.Add(Template("Second"));
        var root = Engine.CreateObject("Screen");
        root.AddBehaviour<Canvas>();
        screen = root.AddBehaviour<GameScreen>();
        screen.PopupsParentToScale = RectTransform.Of(Engine.CreateObject("Popups", root.Transform));
    }

    private Popup Template(string name) => Engine.CreateTemplate(name).AddBehaviour<TestPopup>();

    /// <summary>
    /// Finds the dimming panels by object name among the live images, so a panel still fading out
    /// is counted until it is gone.
    /// </summary>
    private List<Image> Panels()
    {
        var list = new List<Image>();
        foreach (var image in Engine.FindObjectsOfType<Image>())
        {
            if (image.SceneObject.Name == "Panel")
            {
                list.Add(image);
            }
        }
        return list;
    }

    [Fact]
    public void A_popup_opens_one_frame_later_over_a_dimming_panel()
    {
        TestPopup? opened = null;
        screen.OpenPopup<TestPopup>("First", false, p => opened = p);
        // The request alone creates nothing: neither popup nor panel exists until the next tick.
        Assert.Null(opened);
        Assert.Empty(Panels());

        Engine.Tick(1 / 60.0);

        Assert.NotNull(opened);
        Assert.Same(screen, opened!.parentScreen);
        var panel = Assert.Single(Panels());
        // A lower sibling index puts the panel beneath the popup, so it dims what lies behind
        // without covering the popup.
        Assert.True(panel.SceneObject.Transform.GetSiblingIndex() < opened.Transform.GetSiblingIndex());
        // The opened action ran before the popup's own first frame.
        Assert.Equal(0, opened.Starts);
        // Gives the panel time to finish fading in; its alpha must settle at 0.3.
        Engine.RunFrames(20);
        Assert.Equal(1, opened.Starts);
        Assert.Equal(0.3f, panel.Color.A, 3);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_on_the_panel_closes_the_popup_only_when_allowed(bool skipBlackButton, bool closes)
    {
        TestPopup? opened = null;
        screen.OpenPopup<TestPopup>("First", skipBlackButton, p => opened = p);
        Engine.Tick(1 / 60.0);
        var panel = Assert.Single(Panels());

        var button = panel.SceneObject.GetBehaviour<Button>();
        // The flag decides whether the panel gets a Button at all. Without one the call below does
        // nothing and the popup stays on the stack.
        Assert.Equal(closes, button != null);
        button?.OnClick.Invoke();

        Assert.Equal(closes, opened!.IsDestroyed);
        Assert.Equal(closes ? 0 : 1, screen.CurrentPopupsP.Count);
    }

    [Fact]
    public void The_lower_of_two_popups_closing_takes_the_upper_entry_and_panel()
    {
        TestPopup? lower = null, upper = null;
        int closed = 0;
        // This overload also takes a close action, used to count how often closing reports back.
        screen.OpenPopup<TestPopup>("First", p => lower = p, () => closed++, false, false, false);
        Engine.Tick(1 / 60.0);
        screen.OpenPopup<TestPopup>("Second", true, p => upper = p);
        Engine.Tick(1 / 60.0);
        Assert.Equal(2, Panels().Count);

        lower!.Close();
        // The second Close must not run the close action again; the count below stays at 1.
        lower.Close();
        Engine.RunFrames(30);

        Assert.Equal(1, closed);
        Assert.True(lower.IsDestroyed);
        Assert.False(upper!.IsDestroyed);
        // The stacks lose their tops whichever popup closed: the lower entry stays behind, destroyed.
        Assert.Same(lower, Assert.Single(screen.CurrentPopupsP));
        // The lower popup's panel stays under the upper popup; the upper one's faded out.
        Assert.Single(Panels());
    }

    [Fact]
    public void An_unknown_popup_logs_and_runs_the_close_action()
    {
        int closed = 0;
        screen.OpenPopup<TestPopup>("Missing", null, () => closed++, false, false, false);
        Engine.Tick(1 / 60.0);

        Assert.Equal(1, closed);
        Assert.True(Log.Contains(LogLevel.Error, "Popup not found Missing"));
        Assert.Empty(Panels());
        Assert.Empty(screen.CurrentPopupsP);
    }

    [Fact]
    public void A_later_registry_removes_itself()
    {
        // The constructor's registry is already in place, so this one has to give way by the next
        // tick and must not become the instance the engine returns.
        var second = Engine.CreateObject("PopupController2").AddBehaviour<PopupController>();
        Engine.Tick(1 / 60.0);
        Assert.True(second.IsDestroyed);
        Assert.NotSame(second, PopupController.GetInstance(Engine));
    }

    public sealed class TestPopup : Popup
    {
        /// <summary>
        /// Counts first frames, which lets a test tell a popup that has only been created (0) from
        /// one that has started (1).
        /// </summary>
        public int Starts;

        protected override void OnAwake()
        {
        }

        protected override void OnStart() => Starts++;
    }
}
