/*
 * Builds an engine with a default canvas and gives tests short ways to place elements and send
 * pointer input. Element creates a bare rectangle, Panel adds an image so that it can be hit, and
 * Add attaches further behaviours. Click, Down and Up queue input and then run one tick of 1/60 s,
 * in which the events are handled. Layout updates rectangles without a tick.
 */
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

/// <summary>An engine with one canvas and helpers to place elements and press the pointer.</summary>
internal sealed class UiScene
{
    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Engine = new Engine(new EngineOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        // AddCanvas creates its object through Engine, so Engine has to be set first.
        Canvas = AddCanvas("Canvas", 0);
    }

    public Engine Engine { get; }

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var o = Engine.CreateObject(name);
        var canvas = o.AddBehaviour<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element anchored at its parent's lower-left corner, pivot at its own lower-left: the rect is (x, y, w, h) in parent units.</summary>
    public RectTransform Element(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        // With no parent given, the element goes on the default canvas, after the siblings already
        // there and so on top of them.
        var o = Engine.CreateObject(name, parent ?? Canvas.Transform);
        var rt = o.AddBehaviour<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        // Both anchors are the same point, so SizeDelta is the size itself and not a difference
        // from the parent's size.
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public Image Panel(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Element(name, x, y, w, h, parent).SceneObject.AddBehaviour<Image>();

    public T Add<T>(RectTransform rt) where T : Behaviour, new() => rt.SceneObject.AddBehaviour<T>();

    /// <summary>
    /// Press and release share one tick, so a click moves time on by a single frame.
    /// </summary>
    public void Click(float x, float y)
    {
        Engine.Input.QueuePointerDown(new Vector2(x, y));
        Engine.Input.QueuePointerUp(new Vector2(x, y));
        Engine.Tick(1.0 / 60.0);
    }

    /// <summary>
    /// Leaves the pointer held, so a test can look at the pressed state before it calls Up.
    /// </summary>
    public void Down(float x, float y)
    {
        Engine.Input.QueuePointerDown(new Vector2(x, y));
        Engine.Tick(1.0 / 60.0);
    }

    public void Up(float x, float y)
    {
        Engine.Input.QueuePointerUp(new Vector2(x, y));
        Engine.Tick(1.0 / 60.0);
    }

    public void Layout() => Engine.Ui.UpdateLayout();
}
