using System.Numerics;

namespace CrowdCascade.Game.Encounters;

// One place an enemy can stand: a local position under the enemy group, and who was put there.
[Serializable]
public sealed class EnemyPoint_EG
{
    public Vector3 position;
    public OneEnemyItem? humanoid;
    public bool isFilled;
}
