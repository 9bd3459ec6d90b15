using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.GameFlow.LevelMaking;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Building;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Scenes;
using CrowdCascade.Platform.UI;
using static CrowdCascade.Game.UI.Building.UiFactory;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The two scenes of the build, made in code: the loading scene (index 0: configuration holder, popup
/// registry, its own screen and the loader) and the game scene (index 1: the controller, the generators,
/// the crowd's managers, the camera rig, the steering panel, the screen and the music).
/// </summary>
public static class GameScenes
{
    public const string LoadingName = "Loading";
    public const string GameName = "Game";
    public const string PopupRegistryPath = "PopupController";

    public static SceneDefinition Loading(GameContent content, Engine engine) => new(LoadingName, b => BuildLoading(b, content, engine));

    public static SceneDefinition Game(GameContent content, TemplateCatalog catalog)
    {
        GameSounds.Prepare();
        return new(GameName, b => BuildGame(b, content, catalog));
    }

    private static IEnumerable<float> BuildLoading(SceneBuilder b, GameContent content, Engine engine)
    {
        var handler = b.CreateObject("MainHandler").AddBehaviour<MainHandler>();
        handler.Assign(content);
        // The tween mover's driver lives from here on, across the game scene's loads.
        b.CreateObject("MoverHandler").AddBehaviour<Shared.Tweens.MoverHandler>();

        // The popup registry asset, also what the registry's lookup falls back to by resource path.
        var registry = engine.Resources.Load<SceneObject>(PopupRegistryPath);
        if (registry == null)
        {
            registry = engine.CreateTemplate(PopupRegistryPath);
            registry.AddBehaviour<PopupController>().popups.AddRange(PopupTemplates.BuildAll(engine));
            engine.Resources.Register(PopupRegistryPath, registry);
        }
        b.Instantiate(registry);
        yield return 0.5f;

        var screen = Screen(b, "LoadingScreen", out var canvas);
        var background = Panel(engine, true, canvas, Vector2.Zero, Vector2.Zero, Color.FromHex("#8ECAE6"), 0f);
        background.RectTransform.StretchToParent();
        background.SceneObject.Transform.SetSiblingIndex(0);
        Label(engine, true, canvas, "Title", "CROWD CASCADE", new Vector2(0f, -400f), new Vector2(1000f, 200f), 120f);

        var loader = screen.SceneObject.AddBehaviour<MainLoader>();
        // The first launch's consent answers the keys and the pad as the game scene's popups do.
        screen.SceneObject.AddBehaviour<KeyboardControls>().screen = screen;
        var sliderObject = b.CreateObject("ProgressBar", canvas);
        Rect(sliderObject, new Vector2(0f, 500f), new Vector2(800f, 60f));
        var back = sliderObject.AddBehaviour<Image>();
        back.Color = PanelColor;
        back.CornerRadius = 30f;
        var fill = Panel(engine, true, sliderObject.Transform, Vector2.Zero, Vector2.Zero, ButtonColor, 30f);
        fill.SceneObject.Name = "Fill";
        fill.RectTransform.StretchToParent();
        var slider = sliderObject.AddBehaviour<Slider>();
        slider.FillRect = fill.RectTransform;
        loader.fillBar = fill;
        loader.FillBarSlider = slider;
        loader.percents.Add(Label(engine, true, canvas, "Percent", "0%", new Vector2(0f, 600f), new Vector2(600f, 100f), BodySize));
        KeepPopupsOnTop(screen);
        yield return 1f;
    }

    private static IEnumerable<float> BuildGame(SceneBuilder b, GameContent content, TemplateCatalog catalog)
    {
        var engine = b.Engine;
        var setup = b.CreateObject("GameSceneSetup").AddBehaviour<GameSceneSetup>();
        setup.templates = catalog;
        setup.touchCanvas = TouchCanvas(b);
        yield return 0.2f;

        // Every level template is built now, so that a level start only clones.
        var templates = new LevelTemplates(engine);
        int present = 0;
        foreach (var info in content.Levels)
        {
            present += info != null ? 1 : 0;
        }
        int built = 0;
        foreach (var info in content.Levels)
        {
            if (info == null)
            {
                continue;
            }
            templates.Get(info);
            built++;
            yield return 0.2f + 0.6f * built / present;
        }

        var generators = b.CreateObject("Generators");
        var levelLogic = generators.AddBehaviour<LevelLogic>();
        levelLogic.templates = catalog;
        levelLogic.levelTemplates = templates;
        // A stored level past the list is made here, in slices over the loading screen's frames, and its tower
        // built, so that the first level start only clones it.
        int stored = engine.Settings.GetInt(StoredKeys.LevelNumber, 0);
        if (stored >= content.Levels.Count && stored <= MadeLevelRule.LastIndex)
        {
            while (!levelLogic.MakeAhead(stored))
            {
                yield return 0.8f;
            }
            yield return 0.8f;
        }
        var environment = generators.AddBehaviour<EnvGenerate>();
        environment.EnvParent = generators.Transform;
        setup.levelLogic = levelLogic;

        var gameScreen = Screen(b, "GameScreen", out var canvas);
        var game = b.CreateObject("GameLogic").AddBehaviour<GameLogic>();
        game.Generators.Add(levelLogic);
        game.Generators.Add(environment);
        setup.game = game;
        HudTemplates.Build(engine, canvas, game, gameScreen);
        WayHints(engine, canvas);
        OneTimeHints(engine, canvas);
        // Over the HUD and the hints, under the popups.
        WindowTemplates.Build(engine, canvas);
        KeepPopupsOnTop(gameScreen);
        DevTools.Building.DebugWindowBuilder.Build(b);
        HudTemplates.BuildScreenshotNotice(b);
        b.CreateObject("GuideDrawer").AddBehaviour<DevTools.GuideDrawer>();

        b.CreateObject("BGMusic").AddBehaviour<BGMusic>();
        Sound(b);
        b.CreateObject("CrowdEmotions").AddBehaviour<Effects.CrowdEmotions>().cloudTemplate = Effects.Building.CloudTemplates.BuildCloud(engine);
        yield return 1f;
    }

    // The music object first, so the library finds it when it builds its table and starts the track.
    private static void Sound(SceneBuilder b)
    {
        var engine = b.Engine;
        var music = b.CreateObject("BackgroundMusic");
        var track = music.AddBehaviour<AudioSource>();
        track.PlayOnAwake = false;
        track.Loop = true;
        music.AddBehaviour<BackgroundMusic>();
        music.AddBehaviour<BackgroundSound>().src = track;

        var template = engine.CreateTemplate("SoundFx");
        var source = template.AddBehaviour<AudioSource>();
        source.PlayOnAwake = false;
        var fx = template.AddBehaviour<SoundFx>();
        fx.audioSource = source;

        var library = b.CreateObject("SoundSystem").AddBehaviour<SoundSystem>();
        library.Prefab = fx;
        library.Collections.Add(GameSounds.Collection());
    }

    private const float HintSize = 68f;
    private const float HintY = -565f;
    private static readonly Vector2 HintPillSize = new(330f, 110f);
    private static readonly Color HintBacking = new(0.08f, 0.08f, 0.12f, 0.55f);

    // At the screen's sides just under the HUD's rows, pinned to the window's top with them: clear of the
    // crowd's floor, where traps and enemies come round the tower, and of the floors below.
    private static void WayHints(Engine engine, Transform canvas)
    {
        var o = Child(engine, true, "WayHints", canvas);
        RectTransform.Of(o).StretchToParent();
        o.AddBehaviour<UI.Hud.TopAnchor>().canvas = canvas.SceneObject.GetBehaviour<Canvas>();
        var hints = o.AddBehaviour<CrowdCascade.Game.UI.WayHints>();
        hints.leftText = HintPill(engine, o.Transform, "Left", -540f + 20f + HintPillSize.X * 0.5f);
        hints.leftHint = hints.leftText.Transform.Parent!.SceneObject;
        hints.rightText = HintPill(engine, o.Transform, "Right", 540f - 20f - HintPillSize.X * 0.5f);
        hints.rightHint = hints.rightText.Transform.Parent!.SceneObject;
    }

    // A wide pill under the HUD's rows for the hints a player sees once.
    private static void OneTimeHints(Engine engine, Transform canvas)
    {
        var o = Child(engine, true, "OneTimeHints", canvas);
        RectTransform.Of(o).StretchToParent();
        o.AddBehaviour<UI.Hud.TopAnchor>().canvas = canvas.SceneObject.GetBehaviour<Canvas>();
        var hints = o.AddBehaviour<CrowdCascade.Game.UI.OneTimeHints>();
        var size = new Vector2(980f, 110f);
        // Below the side hints' row, so that both can show at once.
        var pill = Panel(engine, true, o.Transform, new Vector2(0f, HintY + 150f), size, HintBacking, size.Y * 0.5f);
        pill.SceneObject.Name = "Hint";
        pill.RaycastTarget = false;
        pill.HidesWorldLabels = true;
        hints.line = Label(engine, true, pill.Transform, "Text", "", Vector2.Zero, new Vector2(size.X - 60f, size.Y), 56f);
        hints.line.ShrinkToFit = true;
        hints.pill = pill.SceneObject;
        pill.SceneObject.SetActive(false);
    }

    private static TextLabel HintPill(Engine engine, Transform parent, string name, float x)
    {
        var pill = Panel(engine, true, parent, new Vector2(x, HintY), HintPillSize, HintBacking, HintPillSize.Y * 0.5f);
        pill.SceneObject.Name = name;
        pill.RaycastTarget = false;
        pill.HidesWorldLabels = true;
        var text = Label(engine, true, pill.Transform, "Text", "", Vector2.Zero, HintPillSize, HintSize);
        pill.SceneObject.SetActive(false);
        return text;
    }

    private static GameScreen Screen(SceneBuilder b, string name, out Transform canvasTransform)
    {
        var root = b.CreateObject(name);
        var canvas = root.AddBehaviour<Canvas>();
        canvas.SortOrder = 10;
        RectTransform.Of(root);
        var screen = root.AddBehaviour<GameScreen>();
        screen.SetCanvas(canvas);
        var popups = b.CreateObject("Popups", root.Transform);
        var popupsRect = RectTransform.Of(popups);
        popupsRect.StretchToParent();
        screen.PopupsParentToScale = popupsRect;
        screen.PopupParent = popupsRect;
        canvasTransform = root.Transform;
        return screen;
    }

    // Siblings draw in order: the popups' holder goes last, so popups and their dimming panels cover the screen's own elements.
    private static void KeepPopupsOnTop(GameScreen screen) => screen.PopupsParentToScale!.Transform.SetAsLastSibling();

    // Under the screen: the steering panel the setup adds takes what the popups and buttons leave.
    private static Transform TouchCanvas(SceneBuilder b)
    {
        var root = b.CreateObject("TouchCanvas");
        root.AddBehaviour<Canvas>().SortOrder = 0;
        RectTransform.Of(root);
        return root.Transform;
    }
}
