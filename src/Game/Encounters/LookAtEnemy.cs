using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Encounters;

/// <summary>On a projectile: points its nose at the battle's aim point while the battle lasts.</summary>
public sealed class LookAtEnemy : Behaviour
{
    public Animator? animator;

    public void StartAnimation() => animator?.SetFloat("Speed", 1f);

    protected override void OnFrame()
    {
        var aim = LevelLogic.Instance?.enemyZone?.shotCross;
        if (aim != null)
        {
            Transform.LookAt(aim.Position);
        }
    }
}
