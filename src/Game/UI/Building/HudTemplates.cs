using System.Numerics;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.UI.Hud;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Scenes;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.UI.Building;

/// <summary>
/// The heads-up display of the game screen, laid out on the 1080 x 1920 sheet in two rows across the
/// top: pause, level and coins; settings and the crowd's count, with the floors bar between them. The
/// rows end at y -640, above the start popup's banner and the crowd, so that nothing overlaps; they are
/// pinned to the window's top whatever its shape. World labels keep off every part of them. The
/// tap-tap hint sits low, under the finish.
/// </summary>
public static class HudTemplates
{
    public const float TopRowY = -855f;
    /// <summary>
    /// A 130 high button centred here spans -770 to -640, which leaves 20 below the top row's
    /// buttons, ending at -790.
    /// </summary>
    public const float SecondRowY = -705f;
    public static readonly Vector2 RoundButtonSize = new(130f, 130f);
    public static readonly Color CoinGold = Color.FromHex("#FFC83D");
    public static readonly Color PillColor = new(0.08f, 0.08f, 0.12f, 0.55f);

    public static Widgets Build(Engine engine, Transform canvas, GameLogic game, GameScreen screen)
    {
        var root = Child(engine, true, "Hud", canvas);
        RectTransform.Of(root).StretchToParent();
        var widgets = root.AddBehaviour<Widgets>();
        var rows = Child(engine, true, "TopRows", root.Transform);
        RectTransform.Of(rows).StretchToParent();
        rows.AddBehaviour<TopAnchor>().canvas = canvas.SceneObject.GetBehaviour<Canvas>();
        var top = rows.Transform;

        // Pause goes straight to the controller: its popup plays the click when it opens.
        var pause = Button(engine, true, top, "PauseButton", "II", new Vector2(-455f, TopRowY), RoundButtonSize, SecondaryButtonColor, game, nameof(GameLogic.SetPause));
        pause.TargetGraphic!.GetBehaviour<Image>()!.CornerRadius = RoundButtonSize.X * 0.3f;
        pause.TargetGraphic.HidesWorldLabels = true;
        var settings = Button(engine, true, top, "SettingsButton", "\u2699", new Vector2(-455f, SecondRowY), RoundButtonSize, SecondaryButtonColor, screen, nameof(GameScreen.Settings));
        settings.TargetGraphic!.GetBehaviour<Image>()!.CornerRadius = RoundButtonSize.X * 0.3f;
        settings.TargetGraphic.HidesWorldLabels = true;
        settings.SceneObject.Transform.GetChild(0).SceneObject.GetBehaviour<TextLabel>()!.FontSize = 84f;

        var levelPill = Panel(engine, true, top, new Vector2(0f, TopRowY - 10f), new Vector2(400f, 100f), PillColor, 50f);
        levelPill.SceneObject.Name = "LevelPill";
        levelPill.RaycastTarget = false;
        levelPill.HidesWorldLabels = true;
        widgets.levelText = Label(engine, true, levelPill.Transform, "LevelText", "LEVEL 1", Vector2.Zero, new Vector2(380f, 100f), 64f);
        // "BONUS LEVEL" and a long level count stay inside the pill.
        widgets.levelText.ShrinkToFit = true;

        BuildProgress(engine, top);

        var coinPill = Panel(engine, true, top, new Vector2(385f, TopRowY), new Vector2(270f, 100f), PillColor, 50f);
        coinPill.SceneObject.Name = "CoinsWidget";
        coinPill.RaycastTarget = false;
        coinPill.HidesWorldLabels = true;
        Coin(engine, coinPill.Transform, new Vector2(-85f, 0f), 72f);
        var coins = coinPill.SceneObject.AddBehaviour<CollectWidget>();
        coins.isTotalCoins = true;
        coins.count = Label(engine, true, coinPill.Transform, "Count", "0", new Vector2(40f, 0f), new Vector2(180f, 90f), 60f);
        coins.count.ShrinkToFit = true;
        widgets.wgts.Add(coins);

        var crowdPill = Panel(engine, true, top, new Vector2(0f, SecondRowY + 5f), new Vector2(240f, 90f), PillColor, 45f);
        crowdPill.SceneObject.Name = "CrowdWidget";
        crowdPill.RaycastTarget = false;
        crowdPill.HidesWorldLabels = true;
        // The icon is the crowd's kind: a person, or a slime on slime levels.
        widgets.personIcon = Person(engine, crowdPill.Transform, new Vector2(-70f, 0f));
        widgets.slimeIcon = Slime(engine, crowdPill.Transform, new Vector2(-70f, 0f));
        widgets.slimeIcon.SetActive(false);
        widgets.crowdCount = Label(engine, true, crowdPill.Transform, "HumanoidCounterText", "0", new Vector2(30f, 0f), new Vector2(150f, 80f), 58f);
        // A crowd of thousands still fits its pill.
        widgets.crowdCount.ShrinkToFit = true;

        var keysPill = Panel(engine, true, top, new Vector2(415f, SecondRowY + 5f), new Vector2(210f, 90f), PillColor, 45f);
        keysPill.SceneObject.Name = "KeysWidget";
        keysPill.RaycastTarget = false;
        keysPill.HidesWorldLabels = true;
        Key(engine, keysPill.Transform, new Vector2(-55f, 0f));
        widgets.keysCount = Label(engine, true, keysPill.Transform, "KeysCount", "0", new Vector2(45f, 0f), new Vector2(100f, 80f), 58f);
        widgets.keysCount.ShrinkToFit = true;

        BuildTapTap(engine, root.Transform, screen);
        root.AddBehaviour<KeyboardControls>().screen = screen;
        var skins = root.AddBehaviour<PlayerSkins>();
        skins.containers.AddRange(SkinCatalog.Build());
        return widgets;
    }

    // The floors bar: a dark track, a gold fill from the left, and a thin line between every two floors.
    private static void BuildProgress(Engine engine, Transform parent)
    {
        var track = Panel(engine, true, parent, new Vector2(0f, TopRowY + 62f), new Vector2(360f, 22f), PillColor, 11f);
        track.SceneObject.Name = "FloorsBar";
        track.RaycastTarget = false;
        track.HidesWorldLabels = true;
        var fill = Panel(engine, true, track.Transform, Vector2.Zero, new Vector2(352f, 16f), CoinGold, 8f);
        fill.SceneObject.Name = "Fill";
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        var zones = track.SceneObject.AddBehaviour<FillingBarZones>();
        zones.LeftBoard = Marker(engine, track.Transform, "LeftBoard", -176f);
        zones.RightBoard = Marker(engine, track.Transform, "RightBoard", 176f);
        var line = Panel(engine, true, track.Transform, Vector2.Zero, new Vector2(5f, 22f), new Color(0.08f, 0.08f, 0.12f, 0.9f), 0f);
        line.SceneObject.Name = "Line";
        line.RaycastTarget = false;
        line.SceneObject.SetActive(false);
        zones.prefabLine = line.RectTransform;
        var progress = track.SceneObject.AddBehaviour<LevelProgress>();
        progress.zones = zones;
        progress.fill = fill;
    }

    /// <summary>
    /// An empty object of zero size: only its position counts.
    /// </summary>
    private static RectTransform Marker(Engine engine, Transform parent, string name, float x)
    {
        var o = Child(engine, true, name, parent);
        return Rect(o, new Vector2(x, 0f), Vector2.Zero);
    }

    private static void BuildTapTap(Engine engine, Transform parent, GameScreen screen)
    {
        var hint = Child(engine, true, "TapTapHint", parent);
        Rect(hint, new Vector2(0f, 430f), new Vector2(760f, 220f));
        var pill = Panel(engine, true, hint.Transform, Vector2.Zero, new Vector2(760f, 220f), PillColor, 60f);
        pill.RaycastTarget = false;
        pill.HidesWorldLabels = true;
        // The gun fires while the screen is held: the hint says so.
        var text = Label(engine, true, pill.Transform, "Text", "HOLD TO SHOOT!", new Vector2(0f, -25f), new Vector2(720f, 130f), 96f);
        text.Color = CoinGold;
        text.ShrinkToFit = true;
        var words = text.SceneObject.AddBehaviour<DeviceCaption>();
        words.label = text;
        words.pointer = text.Text;
        words.keyboard = "HOLD SPACE TO SHOOT!";
        words.gamepad = "HOLD A TO SHOOT!";
        Label(engine, true, pill.Transform, "Sub", "the gun fires while you hold", new Vector2(0f, 65f), new Vector2(720f, 70f), 48f).ShrinkToFit = true;
        hint.AddBehaviour<Pulse>();
        hint.SetActive(false);
        screen.tapTapTutorial = hint;
    }

    /// <summary>The notice's own canvas draws above the screens, their popups and the developer window.</summary>
    public const int NoticeSortOrder = 50;

    /// <summary>
    /// The sign that a screenshot was written, low on the screen over the start popup's buttons' row: seen
    /// at a glance, gone in two seconds. On a canvas of its own, as the popups draw over everything of the
    /// screen's canvas and would hide it.
    /// </summary>
    public static void BuildScreenshotNotice(SceneBuilder b)
    {
        var engine = b.Engine;
        var layer = b.CreateObject("NoticeCanvas");
        layer.AddBehaviour<Canvas>().SortOrder = NoticeSortOrder;
        RectTransform.Of(layer);
        var pill = Panel(engine, true, layer.Transform, new Vector2(0f, 600f), new Vector2(900f, 110f), new Color(0.08f, 0.08f, 0.12f, 0.8f), 55f);
        pill.SceneObject.Name = "ScreenshotNotice";
        pill.RaycastTarget = false;
        pill.HidesWorldLabels = true;
        // Left out of the next picture should one be taken while it shows.
        pill.SceneObject.Tag = DevTools.DeveloperTools.TagToIgnore;
        var text = Label(engine, true, pill.Transform, "Text", "Screenshot saved", Vector2.Zero, new Vector2(860f, 90f), 48f);
        text.ShrinkToFit = true;
        var notice = layer.AddBehaviour<ScreenshotNotice>();
        notice.notice = pill.SceneObject;
        notice.text = text;
        notice.group = pill.SceneObject.AddBehaviour<CanvasGroup>();
        pill.SceneObject.SetActive(false);
    }

    /// <summary>A gold coin: a disc with a darker rim.</summary>
    public static SceneObject Coin(Engine engine, Transform parent, Vector2 position, float size)
    {
        var rim = Panel(engine, true, parent, position, new Vector2(size, size), Color.FromHex("#C98A00"), size * 0.5f);
        rim.SceneObject.Name = "Coin";
        rim.RaycastTarget = false;
        var face = Panel(engine, true, rim.Transform, Vector2.Zero, new Vector2(size * 0.78f, size * 0.78f), CoinGold, size * 0.39f);
        face.RaycastTarget = false;
        return rim.SceneObject;
    }

    /// <summary>A gold key: a ring for the bow, a shaft and two teeth.</summary>
    public static void Key(Engine engine, Transform parent, Vector2 position, float scale = 1f)
    {
        var icon = Child(engine, true, "KeyIcon", parent);
        Rect(icon, position, new Vector2(80f * scale, 40f * scale));
        var bow = Panel(engine, true, icon.Transform, new Vector2(-22f * scale, 0f), new Vector2(34f * scale, 34f * scale), CoinGold, 17f * scale);
        bow.RaycastTarget = false;
        var hole = Panel(engine, true, bow.Transform, Vector2.Zero, new Vector2(14f * scale, 14f * scale), Color.FromHex("#14141E"), 7f * scale);
        hole.RaycastTarget = false;
        var shaft = Panel(engine, true, icon.Transform, new Vector2(12f * scale, 0f), new Vector2(44f * scale, 10f * scale), CoinGold, 3f * scale);
        shaft.RaycastTarget = false;
        foreach (float x in new[] { 22f, 32f })
        {
            var tooth = Panel(engine, true, icon.Transform, new Vector2(x * scale, 9f * scale), new Vector2(6f * scale, 12f * scale), CoinGold, 2f * scale);
            tooth.RaycastTarget = false;
        }
    }

    // A little crowd member: a round head over a rounded body, in the crowd's blue.
    private static SceneObject Person(Engine engine, Transform parent, Vector2 position)
    {
        var icon = Child(engine, true, "PersonIcon", parent);
        Rect(icon, position, new Vector2(44f, 80f));
        var blue = Color.FromHex("#2973F2");
        var body = Panel(engine, true, icon.Transform, new Vector2(0f, 14f), new Vector2(44f, 40f), blue, 16f);
        body.SceneObject.Name = "PersonBody";
        body.RaycastTarget = false;
        var head = Panel(engine, true, icon.Transform, new Vector2(0f, -24f), new Vector2(30f, 30f), Color.FromHex("#FFD6B3"), 15f);
        head.SceneObject.Name = "PersonHead";
        head.RaycastTarget = false;
        return icon;
    }

    // A little slime: a squat green drop with two eyes.
    private static SceneObject Slime(Engine engine, Transform parent, Vector2 position)
    {
        var icon = Child(engine, true, "SlimeIcon", parent);
        Rect(icon, position, new Vector2(60f, 60f));
        var jelly = Panel(engine, true, icon.Transform, new Vector2(0f, 6f), new Vector2(60f, 46f), Color.FromHex("#5AD94D"), 22f);
        jelly.SceneObject.Name = "SlimeJelly";
        jelly.RaycastTarget = false;
        var top = Panel(engine, true, icon.Transform, new Vector2(0f, -10f), new Vector2(36f, 30f), Color.FromHex("#5AD94D"), 15f);
        top.RaycastTarget = false;
        foreach (float x in new[] { -11f, 11f })
        {
            var eye = Panel(engine, true, icon.Transform, new Vector2(x, 0f), new Vector2(10f, 12f), Color.FromHex("#14141E"), 5f);
            eye.SceneObject.Name = "SlimeEye";
            eye.RaycastTarget = false;
        }
        return icon;
    }
}
