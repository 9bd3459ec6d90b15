using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.UI.Skins;

/// <summary>One part of a skin: an object switched on, and the renderer that receives a fresh copy of the part's material.</summary>
[Serializable]
public sealed class SkinPartContainer
{
    public SceneObject? go;
    public MeshRenderer? renderer;
    public Material? material;
}
