using System.Numerics;

namespace CrowdCascade.Game.Crowd;

// One formation slot and the humanoid holding it.
[Serializable]
public sealed class HumanPoint
{
    // World position, rewritten every physics step.
    public Vector3 position;

    public Player? humanoid;

    // Taken; traps clear it before the dying humanoid lets go of the slot.
    public bool isFilled;
}
