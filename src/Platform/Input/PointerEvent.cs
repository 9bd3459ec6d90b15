using System.Numerics;

namespace CrowdCascade.Platform.Input;

/// <summary>One pointer happening as the backend saw it; positions are pixels from the bottom-left corner.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId);
