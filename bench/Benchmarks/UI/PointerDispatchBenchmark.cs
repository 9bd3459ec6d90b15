using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdCascade.Benchmarks.Core;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Benchmarks.UI;

/// <summary>
/// One frame's pointer work over a canvas of 200 elements: a tap on a button (down and up, so a click)
/// and a short drag along another (which clicks it too, ending where it began), each needing a layout
/// pass and hit tests. Should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PointerDispatchBenchmark
{
    private Engine engine = null!;
    private Transform screen = null!;

    // The middle of a row: rows are 24 pixels high and their buttons fill the middle four fifths of them.
    private static readonly Vector2 Tap = new(150f, 492f);

    private int clicks;
    private bool firstCallChecked;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, InMemorySettings = true });
        var canvas = engine.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        var screenObject = engine.CreateObject("Screen", canvas.Transform);
        screenObject.AddBehaviour<RectTransform>().StretchToParent();
        screenObject.AddBehaviour<CanvasGroup>();
        screen = screenObject.Transform;
        // 40 rows of a button with an icon and a label, plus a panel behind each row: 200 elements.
        for (int row = 0; row < 40; row++)
        {
            var panel = engine.CreateObject("Row", screen);
            var prt = panel.AddBehaviour<RectTransform>();
            prt.AnchorMin = new Vector2(0f, row / 40f);
            prt.AnchorMax = new Vector2(1f, (row + 1) / 40f);
            prt.SizeDelta = Vector2.Zero;
            panel.AddBehaviour<Image>().CornerRadius = 8f;
            var button = engine.CreateObject("Button", panel.Transform);
            var brt = button.AddBehaviour<RectTransform>();
            brt.AnchorMin = new Vector2(0.1f, 0.1f);
            brt.AnchorMax = new Vector2(0.6f, 0.9f);
            brt.SizeDelta = Vector2.Zero;
            button.AddBehaviour<Image>();
            button.AddBehaviour<Button>().OnClick.AddListener(() => clicks++);
            var icon = engine.CreateObject("Icon", button.Transform);
            icon.AddBehaviour<RectTransform>().SizeDelta = new Vector2(30f, 30f);
            icon.AddBehaviour<Image>().RaycastTarget = false;
            var label = engine.CreateObject("Label", button.Transform);
            label.AddBehaviour<RectTransform>().StretchToParent();
            label.AddBehaviour<TextLabel>().Text = "Button";
            var extra = engine.CreateObject("Badge", panel.Transform);
            var ert = extra.AddBehaviour<RectTransform>();
            ert.AnchorMin = ert.AnchorMax = new Vector2(0.8f, 0.5f);
            ert.SizeDelta = new Vector2(40f, 20f);
            extra.AddBehaviour<Image>();
        }
        engine.RunFrames(2);
        Frame();
        CheckScene("after the set-up", 1);
    }

    [Benchmark]
    public int TapAndDragFrame()
    {
        Frame();
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed call", 2);
        }
        return clicks;
    }

    // The 200 elements stand, the tap lands on a button and the drag starts and ends on another, so each
    // frame clicks twice.
    private void CheckScene(string when, int frames)
    {
        SceneCheck.Count("200 elements", when, "elements under the screen", CountElements(screen) - 1, 200);
        SceneCheck.That(engine.Ui.Raycast(Tap)?.SceneObject.GetBehaviour<Button>() != null, "200 elements", when, "the tap lands on a button");
        SceneCheck.Count("200 elements", when, $"clicks in {frames} frames", clicks, 2 * frames);
    }

    private static int CountElements(Transform t)
    {
        int n = t.SceneObject.GetBehaviour<RectTransform>() != null ? 1 : 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountElements(t.GetChild(i));
        }
        return n;
    }

    private void Frame()
    {
        // A press that was released in one frame, then a drag starting in the next: like a fast tap followed by a swipe.
        var input = engine.Input;
        input.QueuePointerDown(Tap);
        input.QueuePointerUp(Tap);
        input.QueuePointerDown(new Vector2(100f, 200f));
        input.QueuePointerMove(new Vector2(140f, 200f));
        input.QueuePointerUp(new Vector2(180f, 200f));
        input.BeginFrame();
        engine.Ui.DispatchPointerEvents();
    }
}
