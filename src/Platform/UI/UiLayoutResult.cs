using System.Numerics;

namespace CrowdCascade.Platform.UI;

/// <summary>What the layout pass works out for one element.</summary>
internal readonly record struct UiLayoutResult(
    UiRect LocalRect,
    UiRect CanvasRect,
    UiRect ScreenRect,
    UiRect DrawRect,
    Vector2 PixelScale,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts,
    Canvas Canvas,
    Graphic? Graphic);
