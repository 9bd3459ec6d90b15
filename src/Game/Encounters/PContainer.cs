using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

// A trap's kill effect for one kind of humanoid.
[Serializable]
public sealed class PContainer
{
    public SceneObject? DestroyParticlesT;
    public HumanoidType type;
}
