using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// The canvases, their layout and the pointer events over them, plus the world labels the backend
/// draws. Layout runs before pointer events are dispatched and whenever the backend is about to
/// draw; it walks every active canvas in sort order and records each element's rectangles, alpha
/// and flags, and the order the elements are drawn in (which is also the order hits are looked for,
/// backwards).
/// </summary>
public sealed class UiSystem
{
    /// <summary>Longest gap between two clicks that still counts them as one series.</summary>
    public const double MultiClickSeconds = 0.3;

    /// <summary>Farthest two clicks of one series may be apart, in pixels.</summary>
    public const float MultiClickDistance = 8f;

    private const int MaxPointers = 10;

    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<RectTransform> drawOrder = new();
    private readonly List<WorldLabel> worldLabels = new();
    private readonly List<WorldLabel> labelsUnder = new();
    private readonly PointerPress[] presses = new PointerPress[MaxPointers];
    private long nextRegistration = 1;
    private bool canvasOrderDirty;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    public TextMetrics Text { get; } = new();

    internal NumberTexts Numbers { get; } = new();

    /// <summary>Active canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Every laid-out element in drawing order (as of the last layout): back to front.</summary>
    public IReadOnlyList<RectTransform> DrawOrder => drawOrder;

    public IReadOnlyList<WorldLabel> WorldLabels => worldLabels;

    /// <summary>Lays out every active canvas for the current screen size.</summary>
    public void UpdateLayout()
    {
        if (canvasOrderDirty)
        {
            SortCanvases();
        }
        drawOrder.Clear();
        var screen = engine.Screen;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAbove(canvas))
            {
                continue;
            }
            canvas.Fit(screen.Width, screen.Height);
            var root = canvas.SceneObject;
            var rootRect = canvas.ReferenceRect;
            var state = new LayoutState(UiAffine.Identity, 1f, true, true, UiAffine.Identity);
            var parts = Scan(root, ref state);
            if (parts.Rect != null)
            {
                Record(parts.Rect, canvas, rootRect, rootRect, state, parts.Graphic);
            }
            LayoutChildren(root, canvas, rootRect, state);
        }
    }

    /// <summary>The topmost element under a screen point that takes pointer events, or null.</summary>
    public RectTransform? Raycast(Vector2 screenPosition)
    {
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var rt = drawOrder[i];
            var g = rt.Graphic;
            if (g != null && g.RaycastTarget && rt.GroupBlocksRaycasts && rt.GroupAlpha > 0f && rt.ScreenRect.Contains(screenPosition))
            {
                return rt;
            }
        }
        return null;
    }

    // Called by the frame loop after the physics steps: dispatches pointer events to the UI.
    internal void DispatchPointerEvents()
    {
        var events = engine.Input.FrameEvents;
        if (events.Length == 0)
        {
            return;
        }
        bool dirty = true;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if ((uint)e.PointerId >= MaxPointers || e.Kind == PointerEventKind.Move)
            {
                continue;
            }
            if (dirty)
            {
                // A handler may have opened, closed or moved things; the next hit needs fresh rectangles.
                UpdateLayout();
                dirty = false;
            }
            if (e.Kind == PointerEventKind.Down)
            {
                dirty = PointerDown(e);
            }
            else
            {
                dirty = PointerUp(e);
            }
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Registration = nextRegistration++;
            canvases.Add(canvas);
            canvasOrderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => canvasOrderDirty = true;

    internal void AddWorldLabel(WorldLabel label)
    {
        if (!worldLabels.Contains(label))
        {
            worldLabels.Add(label);
        }
    }

    internal void RemoveWorldLabel(WorldLabel label) => worldLabels.Remove(label);

    /// <summary>
    /// Makes room for the world labels under <paramref name="root"/> that are not in play yet (a gate's pop
    /// waiting for the crowd, say), so that one coming into play in the middle of a run adds to a list that
    /// has room for it rather than growing it there. Call it when the tree is built.
    /// </summary>
    public void ReserveWorldLabels(SceneObject root)
    {
        labelsUnder.Clear();
        root.GetBehavioursInChildren(labelsUnder, includeInactive: true);
        int waiting = 0;
        for (int i = 0; i < labelsUnder.Count; i++)
        {
            if (!labelsUnder[i].EnabledState)
            {
                waiting++;
            }
        }
        labelsUnder.Clear();
        worldLabels.EnsureCapacity(worldLabels.Count + waiting);
    }

    private bool PointerDown(in PointerEvent e)
    {
        var hit = Raycast(e.Position);
        ref var press = ref presses[e.PointerId];
        press.Active = true;
        press.PressPosition = e.Position;
        press.UpTarget = null;
        press.ClickTarget = null;
        if (hit == null)
        {
            return false;
        }
        var o = hit.SceneObject;
        press.UpTarget = FindHandler<IPointerUpHandler>(o);
        press.ClickTarget = FindHandler<IPointerClickHandler>(o);
        var down = FindHandler<IPointerDownHandler>(o);
        if (down == null)
        {
            return false;
        }
        var data = new PointerEventData(e.Position, e.Position, e.PointerId, 0);
        try
        {
            ((IPointerDownHandler)down).OnPointerDown(data);
        }
        catch (Exception ex)
        {
            engine.Log.Error($"{down}: {ex}");
        }
        return true;
    }

    private bool PointerUp(in PointerEvent e)
    {
        ref var press = ref presses[e.PointerId];
        if (!press.Active)
        {
            return false;
        }
        press.Active = false;
        // What lies under the release is settled before any handler runs, as for every other event.
        var hit = Raycast(e.Position);
        var releasedOn = hit == null ? null : FindHandler<IPointerClickHandler>(hit.SceneObject);
        bool ran = false;
        var up = press.UpTarget;
        press.UpTarget = null;
        if (up != null && up.IsActiveAndEnabled)
        {
            var data = new PointerEventData(e.Position, press.PressPosition, e.PointerId, 0);
            ran = true;
            try
            {
                ((IPointerUpHandler)up).OnPointerUp(data);
            }
            catch (Exception ex)
            {
                engine.Log.Error($"{up}: {ex}");
            }
        }
        var pressedClick = press.ClickTarget;
        press.ClickTarget = null;
        if (pressedClick == null || releasedOn != pressedClick || !pressedClick.IsActiveAndEnabled)
        {
            return ran;
        }
        double now = engine.Time.RealTime;
        bool series = press.LastClickTarget == pressedClick
            && now - press.LastClickTime <= MultiClickSeconds + 1e-9
            && Vector2.Distance(press.LastClickPosition, e.Position) <= MultiClickDistance;
        press.ClickCount = series ? press.ClickCount + 1 : 1;
        press.LastClickTarget = pressedClick;
        press.LastClickTime = now;
        press.LastClickPosition = e.Position;
        var clickData = new PointerEventData(e.Position, press.PressPosition, e.PointerId, press.ClickCount);
        try
        {
            ((IPointerClickHandler)pressedClick).OnPointerClick(clickData);
        }
        catch (Exception ex)
        {
            engine.Log.Error($"{pressedClick}: {ex}");
        }
        return true;
    }

    // Handlers are looked for on the hit object first, then up through its parents.
    private static Behaviour? FindHandler<THandler>(SceneObject? o) where THandler : class
    {
        for (; o != null; o = o.Transform.Parent?.SceneObject)
        {
            var behaviours = o.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b is THandler && b.IsActiveAndEnabled)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private void LayoutChildren(SceneObject parent, Canvas canvas, UiRect parentLocal, in LayoutState parentState)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.IsDestroyed)
            {
                continue;
            }
            var state = parentState;
            var parts = Scan(child, ref state);
            var rt = parts.Rect;
            if (rt == null)
            {
                // An object without a rectangle passes its parent's space on to its children.
                LayoutChildren(child, canvas, parentLocal, state);
                continue;
            }
            var local = rt.ComputeLocalRect(parentLocal);
            var scale = child.Transform.LocalScale;
            var pivot = local.Min + local.Size * rt.Pivot;
            state = state with { Map = parentState.Map.ScaledAbout(pivot, new Vector2(scale.X, scale.Y)) };
            var selectable = parts.Selectable;
            if (selectable != null && selectable.IsPressed && selectable.PressedScale != 1f)
            {
                // The pressed look shrinks what is drawn about the control's centre; hits keep the full rectangle.
                var center = canvas.CanvasToScreen(state.Map.Apply(local).Center);
                float k = selectable.PressedScale;
                state = state with { Press = state.Press.ScaledAbout(center, new Vector2(k, k)) };
            }
            Record(rt, canvas, local, state.Map.Apply(local), state, parts.Graphic);
            LayoutChildren(child, canvas, local, state);
        }
    }

    private void Record(RectTransform rt, Canvas canvas, UiRect local, UiRect canvasRect, in LayoutState state, Graphic? graphic)
    {
        var screenRect = canvas.CanvasToScreen(canvasRect);
        var pixelScale = new Vector2(state.Map.ScaleX * canvas.Scale, state.Map.ScaleY * canvas.Scale);
        var result = new UiLayoutResult(
            local,
            canvasRect,
            screenRect,
            state.Press.Apply(screenRect),
            pixelScale * state.Press.ScaleX,
            state.Alpha,
            state.Interactable,
            state.BlocksRaycasts,
            canvas,
            graphic);
        rt.SetLayout(result);
        drawOrder.Add(rt);
    }

    // One pass over an object's behaviours finds what layout needs and folds its canvas groups into the state.
    private static NodeParts Scan(SceneObject o, ref LayoutState state)
    {
        var behaviours = o.Behaviours;
        RectTransform? rect = null;
        Graphic? graphic = null;
        Selectable? selectable = null;
        for (int i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case RectTransform r:
                    rect ??= r;
                    break;
                case Graphic g:
                    if (graphic == null && g.IsActiveAndEnabled)
                    {
                        graphic = g;
                    }
                    break;
                case CanvasGroup group:
                    if (group.IsActiveAndEnabled)
                    {
                        state = state with
                        {
                            Alpha = state.Alpha * group.Alpha,
                            Interactable = state.Interactable && group.Interactable,
                            BlocksRaycasts = state.BlocksRaycasts && group.BlocksRaycasts,
                        };
                    }
                    break;
                case Selectable sel:
                    selectable ??= sel;
                    break;
            }
        }
        return new NodeParts(rect, graphic, selectable);
    }

    // A canvas inside another canvas is laid out as part of the outer one.
    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var outer = t.SceneObject.GetBehaviour<Canvas>();
            if (outer != null && outer.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        canvasOrderDirty = false;
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Registration < b.Registration;

    private readonly record struct NodeParts(RectTransform? Rect, Graphic? Graphic, Selectable? Selectable);

    private readonly record struct LayoutState(UiAffine Map, float Alpha, bool Interactable, bool BlocksRaycasts, UiAffine Press);
}
