using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle. The anchors are fractions of the parent's
/// rectangle; the size delta is what the element is larger than the space between its anchors;
/// the anchored position moves the pivot away from the anchors' reference point. The object's local
/// scale (x, y) scales the element and its children about the pivot. Units are the canvas's
/// reference units, y up. The results are filled in by the UI layout pass.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The element's own rectangle, unscaled, in its parent's space (as of the last layout).</summary>
    [RunTimeOnly]
    public UiRect LocalRect { get; private set; }

    /// <summary>The rectangle in canvas reference units after every scale above and on it.</summary>
    [RunTimeOnly]
    public UiRect CanvasRect { get; private set; }

    /// <summary>The rectangle in screen pixels, from the bottom-left corner.</summary>
    [RunTimeOnly]
    public UiRect ScreenRect { get; private set; }

    /// <summary>Where it is drawn: the screen rectangle, shrunk while a button it belongs to is held.</summary>
    [RunTimeOnly]
    public UiRect DrawRect { get; private set; }

    /// <summary>Screen pixels per reference unit along x and y, canvas scale and local scales included.</summary>
    [RunTimeOnly]
    public Vector2 PixelScale { get; private set; }

    /// <summary>Product of the alphas of every canvas group on this object and above it.</summary>
    [RunTimeOnly]
    public float GroupAlpha { get; private set; } = 1f;

    [RunTimeOnly]
    public bool GroupInteractable { get; private set; } = true;

    [RunTimeOnly]
    public bool GroupBlocksRaycasts { get; private set; } = true;

    /// <summary>The canvas it was laid out in last; null when it is under no active canvas.</summary>
    [RunTimeOnly]
    public Canvas? Canvas { get; private set; }

    /// <summary>The element drawn for this object: its first enabled graphic.</summary>
    [RunTimeOnly]
    public Graphic? Graphic { get; private set; }

    /// <summary>Anchors the element to fill its parent exactly.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The element's rectangle inside a parent rectangle, before any scale.</summary>
    public UiRect ComputeLocalRect(UiRect parent)
    {
        var anchorMinPoint = parent.Min + parent.Size * AnchorMin;
        var anchorMaxPoint = parent.Min + parent.Size * AnchorMax;
        var size = anchorMaxPoint - anchorMinPoint + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, Pivot) + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The object's own (or an added) rect transform.</summary>
    public static RectTransform Of(SceneObject sceneObject) =>
        sceneObject.GetBehaviour<RectTransform>() ?? sceneObject.AddBehaviour<RectTransform>();

    internal void SetLayout(in UiLayoutResult result)
    {
        LocalRect = result.LocalRect;
        CanvasRect = result.CanvasRect;
        ScreenRect = result.ScreenRect;
        DrawRect = result.DrawRect;
        PixelScale = result.PixelScale;
        GroupAlpha = result.Alpha;
        GroupInteractable = result.Interactable;
        GroupBlocksRaycasts = result.BlocksRaycasts;
        Canvas = result.Canvas;
        Graphic = result.Graphic;
    }
}
