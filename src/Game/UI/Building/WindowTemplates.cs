/*
 * Builds the win and fail windows as templates under one stretched holder and registers both with
 * its WindowController. Win and Fail each start from Window, which makes a named outer object and
 * a hidden body, then attach their behaviour to the outer object and put a panel of labels and
 * buttons inside the body. The behaviour must exist before the buttons, since each button's
 * listener targets it. Labels whose text changes are kept in fields of the behaviour.
 */
using System.Numerics;
using CrowdCascade.Game.UI.Windows;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>The screen's two windows, hidden until a flow shows them: the win window and the fail window.</summary>
public static class WindowTemplates
{
    public const string WinName = "WInWindow";
    public const string FailName = "FailWindow";

    public static WindowController Build(Engine engine, Transform canvas)
    {
        var holder = Child(engine, true, "Windows", canvas);
        RectTransform.Of(holder).StretchToParent();
        var controller = holder.AddBehaviour<WindowController>();
        controller.windows.Add(Win(engine, holder.Transform));
        controller.windows.Add(Fail(engine, holder.Transform));
        return controller;
    }

    private static WInWindow Win(Engine engine, Transform parent)
    {
        var (o, body) = Window(engine, parent, WinName);
        var window = o.AddBehaviour<WInWindow>();
        // The window keeps the body, not its own object, as the part to switch on and off;
        // everything visible is a child of it.
        window.body = body.SceneObject;
        // Rows run down the sheet from -320 to 350. The last button ends at 350 + 65 = 415, inside
        // the panel's half height of 450, so another row needs a taller panel.
        var panel = Panel(engine, true, body.Transform, Vector2.Zero, new Vector2(900f, 900f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "YOU WIN!", new Vector2(0f, -320f), new Vector2(860f, 140f), TitleSize);
        HudTemplates.Coin(engine, panel.Transform, new Vector2(-150f, -130f), 100f);
        window.CointsCount = Label(engine, true, panel.Transform, "CointsCount", "0", new Vector2(60f, -130f), new Vector2(320f, 130f), 110f);
        // Listeners are bound by method name; nameof makes a rename of the method carry through or
        // fail to compile.
        Button(engine, true, panel.Transform, "DoubleButton", "x2 coins", new Vector2(0f, 30f), new Vector2(560f, 130f), SecondaryButtonColor, window, nameof(WInWindow.DoubleReward));
        Button(engine, true, panel.Transform, "NextButton", "Next", new Vector2(0f, 190f), new Vector2(560f, 140f), ButtonColor, window, nameof(WInWindow.NextLevel));
        Button(engine, true, panel.Transform, "RestartButton", "Replay", new Vector2(0f, 350f), new Vector2(560f, 130f), SecondaryButtonColor, window, nameof(WInWindow.RestartLevel));
        return window;
    }

    private static FailWindow Fail(Engine engine, Transform parent)
    {
        var (o, body) = Window(engine, parent, FailName);
        var window = o.AddBehaviour<FailWindow>();
        window.body = body.SceneObject;
        // Shorter than the win panel, as it has one row fewer: its last button ends at 220 + 70 =
        // 290 of a half height of 380.
        var panel = Panel(engine, true, body.Transform, Vector2.Zero, new Vector2(900f, 760f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "LEVEL FAILED", new Vector2(0f, -260f), new Vector2(860f, 140f), TitleSize);
        window.stage = Label(engine, true, panel.Transform, "Stage", "Level: 0", new Vector2(0f, -110f), new Vector2(860f, 100f), BodySize);
        Button(engine, true, panel.Transform, "ContinueButton", "Continue", new Vector2(0f, 50f), new Vector2(560f, 130f), SecondaryButtonColor, window, nameof(FailWindow.WatchADAndContinue));
        Button(engine, true, panel.Transform, "RestartButton", "\u21BB Retry", new Vector2(0f, 220f), new Vector2(560f, 140f), ButtonColor, window, nameof(FailWindow.RestartLevel));
        return window;
    }

    // The window's own object stays active (the controller reaches it by name); its body, with a dimming
    // backdrop that takes every tap, is what shows and hides.
    private static (SceneObject Window, Image Body) Window(Engine engine, Transform parent, string name)
    {
        var o = Child(engine, true, name, parent);
        RectTransform.Of(o).StretchToParent();
        // The zero size is only a placeholder, since the stretch below fits the body to the
        // window.
        var body = Panel(engine, true, o.Transform, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.35f), 0f);
        body.SceneObject.Name = "Body";
        body.RectTransform.StretchToParent();
        // Only the body starts inactive, so children added to it later stay hidden until it is
        // activated.
        body.SceneObject.SetActive(false);
        return (o, body);
    }
}
