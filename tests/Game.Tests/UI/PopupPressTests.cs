/*
 * Presses popup buttons at awkward moments in a booted game and checks that the pause state, the
 * popup stack and the sounds come out right. The pause tests work out a button's centre on screen
 * and tap there, so each press goes through the real hit test and may land on whatever covers the
 * button. The sound test calls the popup's method by name instead.
 */
using System.Numerics;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Tests.UI;

/// <summary>Popup buttons pressed as people press them: twice in a hurry, and those that play nothing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PopupPressTests
{
    private static Vector2 Centre(BootedGame g, Button button)
    {
        // The layout is brought up to date first, since a popup just opened may not have its final
        // rectangle. A rectangle at X 100 with width 40 gives 120.
        g.Engine.Ui.UpdateLayout();
        var r = RectTransform.Of(button.SceneObject).ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void A_double_tap_on_resume_resumes_once(int framesApart)
    {
        using var g = BootedGame.Running();
        g.Game.SetPause();
        g.Seconds(0.5f);
        var pause = (PausePopup)g.Top()!;
        var at = Centre(g, pause.mainButton!);
        g.Tap(at);
        // Leaves 1 frame between the two Tap calls for the case of 3, and 4 frames for 6.
        g.Frames(framesApart - 2);
        g.Tap(at);
        g.Seconds(1f);

        Assert.False(g.Game.isPause);
        Assert.Equal(0, g.LiveCount<PausePopup>());
        Assert.Null(g.Top());
    }

    [Fact]
    public void The_pause_button_pressed_over_its_popup_leaves_the_next_press_a_pause()
    {
        using var g = BootedGame.Running();
        var button = FindButton(Widgets.Instance!.SceneObject.Transform, "PauseButton")!;
        var at = Centre(g, button);
        g.Tap(at);
        g.Seconds(0.5f);
        Assert.IsType<PausePopup>(g.Top());
        // Pressed again while its popup shows (the dark field takes the tap): the game runs on, unpaused.
        g.Tap(at);
        g.Seconds(1f);
        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);
        // And the next press pauses again at once.
        g.Tap(at);
        g.Seconds(0.5f);
        Assert.IsType<PausePopup>(g.Top());
        Assert.True(g.Game.isPause);
    }

    /// <summary>
    /// Searches the children depth first, not the parent itself. The first object with the name
    /// ends the search on its branch, and without a Button on it that branch yields null.
    /// </summary>
    private static Button? FindButton(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (c.SceneObject.Name == name)
            {
                return c.SceneObject.GetBehaviour<Button>();
            }
            if (FindButton(c, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    [Theory]
    [InlineData("ChestPopup", "ADSAddKey")]
    [InlineData("BonusLevelPopup", "SetSpecialLevel")]
    [InlineData("BonusLevelPopup", "NoThanks")]
    public void The_advert_and_decline_buttons_play_no_sound(string popupName, string operation)
    {
        using var g = BootedGame.Running();
        GameScreen.Instance!.OpenPopup<Popup>(popupName, false, null);
        g.Frames(2);
        var popup = g.Top()!;
        // Drops the sounds of opening, so only those the operation causes are checked.
        g.Sounds.Clear();
        // Looked up by name because the popups share no method for it; a renamed or non-public
        // method comes back null and fails here.
        popup.GetType().GetMethod(operation)!.Invoke(popup, null);
        g.Seconds(0.5f);
        Assert.Empty(g.Sounds);
    }
}
