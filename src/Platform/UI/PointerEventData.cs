using System.Numerics;

namespace CrowdCascade.Platform.UI;

/// <summary>
/// What a pointer handler is told: where the pointer is (pixels from the bottom-left corner), where
/// its press began, which pointer, and for a click how many quick clicks in a row it completes.
/// </summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 PressPosition, int PointerId, int ClickCount);
