using System.Numerics;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

// Stand-in: only the members the crowd calls, until the real finish battle lands.
public sealed class EnemyHandler : Behaviour
{
    public SceneObject? enemyObject;
    public int HPValue = 5;
    public bool isKilled;
    public int startHPValeu;
    public Transform? chestHandler;

    protected override void OnFirstFrame() => startHPValeu = HPValue;

    public void SetMakeAttack()
    {
    }

    public void Attack(int attackCount)
    {
        HPValue -= attackCount;
        if (HPValue <= 0)
        {
            isKilled = true;
        }
    }

    public Vector3 GetPoint() => Transform.Position;

    public void InChest()
    {
    }

    public void FullChest()
    {
    }
}
