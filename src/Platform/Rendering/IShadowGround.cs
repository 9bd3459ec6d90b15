using System.Numerics;

namespace CrowdCascade.Platform.Rendering;

/// <summary>Tells where blob shadows land: the height of the ground under a world point.</summary>
public interface IShadowGround
{
    /// <summary>False when there is no ground below; the shadow is then not drawn.</summary>
    bool TryGetGroundHeight(Vector3 position, out float height);
}
