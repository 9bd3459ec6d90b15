using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.DevTools;

/// <summary>A guide ball at its object, shown only with the guides on.</summary>
public sealed class GizmosSphere : Behaviour
{
    public float Radius = 0.1f;
    public Color gizmosColor = new(1f, 0f, 0f, 1f);
}
