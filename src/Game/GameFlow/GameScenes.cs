using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Building;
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

    // The camera looks at the crowd's side of the tower (+x, where the start points lie) from outside and above.
    public static readonly Vector3 CameraOffset = new(11f, 6f, 0f);
    public static readonly Vector3 CameraLooksAt = new(3f, 0f, 0f);

    public static SceneDefinition Loading(GameContent content, Engine engine) => new(LoadingName, b => BuildLoading(b, content, engine));

    public static SceneDefinition Game(GameContent content, TemplateCatalog catalog) => new(GameName, b => BuildGame(b, content, catalog));

    private static IEnumerable<float> BuildLoading(SceneBuilder b, GameContent content, Engine engine)
    {
        var handler = b.CreateObject("MainHandler").AddBehaviour<MainHandler>();
        handler.Assign(content);

        var registry = b.CreateObject("PopupController").AddBehaviour<PopupController>();
        registry.popups.AddRange(PopupTemplates.BuildAll(engine));
        yield return 0.5f;

        var screen = Screen(b, "LoadingScreen", out var canvas);
        var background = Panel(engine, true, canvas, Vector2.Zero, Vector2.Zero, Color.FromHex("#8ECAE6"), 0f);
        background.RectTransform.StretchToParent();
        background.SceneObject.Transform.SetSiblingIndex(0);
        Label(engine, true, canvas, "Title", "CROWD CASCADE", new Vector2(0f, -400f), new Vector2(1000f, 200f), 120f);

        var loader = screen.SceneObject.AddBehaviour<MainLoader>();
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
        yield return 1f;
    }

    private static IEnumerable<float> BuildGame(SceneBuilder b, GameContent content, TemplateCatalog catalog)
    {
        var engine = b.Engine;

        // The crowd's managers.
        b.CreateObject("HumanPool").AddBehaviour<HumanPool>();
        b.CreateObject("HumanoidSaver").AddBehaviour<HumanoidSaver>();
        b.CreateObject("DrawPoints").AddBehaviour<DrawPoints>();
        b.CreateObject("ParticleController").AddBehaviour<ParticleController>();
        yield return 0.2f;

        var rig = CameraRig(b, out var camera);
        var touch = TouchPanelObject(b);
        yield return 0.3f;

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
            yield return 0.3f + 0.5f * built / present;
        }

        var generators = b.CreateObject("Generators");
        var levelLogic = generators.AddBehaviour<LevelLogic>();
        levelLogic.touch = touch;
        levelLogic.templates = catalog;
        levelLogic.levelTemplates = templates;
        var environment = generators.AddBehaviour<EnvGenerate>();
        environment.EnvParent = generators.Transform;

        var screen = Screen(b, "GameScreen", out var canvas);
        var gameObject = b.CreateObject("GameLogic");
        var game = gameObject.AddBehaviour<GameLogic>();
        game.CameraFT = rig;
        game.skyboxer = camera;
        game.Generators.Add(levelLogic);
        game.Generators.Add(environment);
        Button(engine, true, canvas, "PauseButton", "II", new Vector2(-420f, -840f), new Vector2(140f, 140f), SecondaryButtonColor, game, nameof(GameLogic.SetPause));
        _ = screen;

        b.CreateObject("BGMusic").AddBehaviour<BGMusic>();
        yield return 1f;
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
        // The popups draw above everything else on the screen.
        return screen;
    }

    // Rig (follows) -> Pivot (first child, reset to the origin at each level start) -> Holder (the view) -> Camera.
    private static FollowTarget CameraRig(SceneBuilder b, out Camera camera)
    {
        var rigObject = b.CreateObject("CameraRig");
        rigObject.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var pivot = b.CreateObject("Pivot", rigObject.Transform);
        var holder = b.CreateObject("Holder", pivot.Transform);
        holder.Transform.Position = CameraOffset;
        holder.Transform.LookAt(CameraLooksAt);
        var cameraObject = b.CreateObject("Camera", holder.Transform);
        camera = cameraObject.AddBehaviour<Camera>();
        var rig = rigObject.AddBehaviour<FollowTarget>();
        rig.inCamera = camera;
        return rig;
    }

    private static TouchPanel TouchPanelObject(SceneBuilder b)
    {
        var root = b.CreateObject("TouchCanvas");
        root.AddBehaviour<Canvas>().SortOrder = 0;
        RectTransform.Of(root);
        var area = b.CreateObject("TouchPanel", root.Transform);
        RectTransform.Of(area).StretchToParent();
        // Invisible, but it takes the pointer.
        area.AddBehaviour<Image>().Color = Color.Clear;
        return area.AddBehaviour<TouchPanel>();
    }
}
