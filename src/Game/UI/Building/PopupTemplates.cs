using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>
/// The game's popup templates, each named as the game opens it. They have no animation controller,
/// so a popup closes (and runs its close action) in the frame of its Close.
/// </summary>
public static class PopupTemplates
{
    public const string TermsUrl = "https://crowdcascade.example/terms";

    private static readonly Vector2 PanelSize = new(900f, 1000f);
    private static readonly Vector2 ButtonSize = new(560f, 150f);

    public static List<Popup> BuildAll(Engine engine) => new()
    {
        StartGame(engine),
        Pause(engine),
        Settings(engine),
        Win(engine),
        Lose(engine),
        License(engine),
    };

    public static StartGamePopup StartGame(Engine engine)
    {
        var (root, popup) = Root<StartGamePopup>(engine, "StartGamePopup");
        // A banner, not a wall: a tap anywhere around the settings button reaches the dimming panel and starts.
        var panel = Panel(engine, true, root.Transform, new Vector2(0f, -520f), new Vector2(900f, 420f), PanelColor);
        panel.RaycastTarget = false;
        Label(engine, true, panel.Transform, "Title", "TAP TO START", new Vector2(0f, -60f), new Vector2(860f, 140f), TitleSize);
        Label(engine, true, panel.Transform, "Hint", "Drag sideways to turn the tower", new Vector2(0f, 70f), new Vector2(860f, 90f), BodySize);
        Button(engine, true, root.Transform, "SettingsButton", "Settings", new Vector2(0f, 760f), new Vector2(420f, 130f), SecondaryButtonColor, popup, nameof(StartGamePopup.OpenSettings));
        return popup;
    }

    public static PausePopup Pause(Engine engine)
    {
        var (root, popup) = Root<PausePopup>(engine, "PausePopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, PanelSize, PanelColor);
        Label(engine, true, panel.Transform, "Title", "PAUSED", new Vector2(0f, -350f), new Vector2(860f, 140f), TitleSize);
        popup.CoinsC = Label(engine, true, panel.Transform, "Coins", "0", new Vector2(0f, -180f), new Vector2(860f, 100f), BodySize);
        Button(engine, true, panel.Transform, "ResumeButton", "Resume", new Vector2(0f, 60f), ButtonSize, ButtonColor, popup, nameof(PausePopup.Resume));
        Button(engine, true, panel.Transform, "HomeButton", "Restart", new Vector2(0f, 260f), ButtonSize, SecondaryButtonColor, popup, nameof(PausePopup.Home));
        return popup;
    }

    public static SettingsPopup Settings(Engine engine)
    {
        var (root, popup) = Root<SettingsPopup>(engine, "SettingsPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, PanelSize, PanelColor);
        Label(engine, true, panel.Transform, "Title", "SETTINGS", new Vector2(0f, -350f), new Vector2(860f, 140f), TitleSize);
        popup.soundT = Toggle(engine, true, panel.Transform, "SoundToggle", "Sound", new Vector2(0f, -120f), popup, nameof(SettingsPopup.SetSound));
        popup.MusicT = Toggle(engine, true, panel.Transform, "MusicToggle", "Music", new Vector2(0f, 60f), popup, nameof(SettingsPopup.SetMusic));
        popup.smoothEdgesT = Toggle(engine, true, panel.Transform, "SmoothEdgesToggle", "Smooth edges", new Vector2(0f, 240f), popup, nameof(SettingsPopup.SetSmoothEdges));
        Button(engine, true, panel.Transform, "CloseButton", "Close", new Vector2(0f, 410f), ButtonSize, ButtonColor, popup, nameof(Popup.Close));
        return popup;
    }

    public static WinPopup Win(Engine engine)
    {
        var (root, popup) = Root<WinPopup>(engine, "WinPopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, PanelSize, PanelColor);
        Label(engine, true, panel.Transform, "Title", "LEVEL COMPLETE!", new Vector2(0f, -330f), new Vector2(860f, 140f), TitleSize);
        Button(engine, true, panel.Transform, "NextButton", "Next", new Vector2(0f, 60f), ButtonSize, ButtonColor, popup, nameof(WinPopup.NextLevel));
        Button(engine, true, panel.Transform, "RestartButton", "Replay", new Vector2(0f, 260f), ButtonSize, SecondaryButtonColor, popup, nameof(WinPopup.RestartLevel));
        return popup;
    }

    public static LosePopup Lose(Engine engine)
    {
        var (root, popup) = Root<LosePopup>(engine, "LosePopup");
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, PanelSize, PanelColor);
        Label(engine, true, panel.Transform, "Title", "TRY AGAIN", new Vector2(0f, -300f), new Vector2(860f, 140f), TitleSize);
        Button(engine, true, panel.Transform, "RestartButton", "Retry", new Vector2(0f, 160f), ButtonSize, ButtonColor, popup, nameof(LosePopup.RestartLevel));
        return popup;
    }

    public static LicensePopup License(Engine engine)
    {
        var (root, popup) = Root<LicensePopup>(engine, "LicensePopup");
        popup.URL = TermsUrl;
        var panel = Panel(engine, true, root.Transform, Vector2.Zero, new Vector2(940f, 1200f), PanelColor);
        Label(engine, true, panel.Transform, "Title", "WELCOME!", new Vector2(0f, -450f), new Vector2(900f, 140f), TitleSize);
        Label(engine, true, panel.Transform, "Body", "Please accept the terms\nof use to play.", new Vector2(0f, -250f), new Vector2(860f, 200f), BodySize);
        Button(engine, true, panel.Transform, "TermsButton", "Read terms", new Vector2(0f, -20f), ButtonSize, SecondaryButtonColor, popup, nameof(LicensePopup.OpenURL));
        Button(engine, true, panel.Transform, "AcceptButton", "Accept", new Vector2(0f, 190f), ButtonSize, ButtonColor, popup, nameof(LicensePopup.Accept));
        Button(engine, true, panel.Transform, "ExitButton", "Exit", new Vector2(0f, 400f), ButtonSize, SecondaryButtonColor, popup, nameof(LicensePopup.Exit));
        return popup;
    }

    private static (SceneObject Root, T Popup) Root<T>(Engine engine, string name) where T : Popup, new()
    {
        var root = engine.CreateTemplate(name);
        RectTransform.Of(root).StretchToParent();
        return (root, root.AddBehaviour<T>());
    }
}
