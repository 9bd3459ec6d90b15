using System.Numerics;
using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The end of a drop: the leader is down, and the whole crowd (the hidden followers, the humanoids a gate
/// brought in during the plunge, the leader itself) reappears on top of it and bounces, then fans out to
/// its slots. At the finish nobody bounces. The crowd's registry holds the one landing of the game.
/// </summary>
internal sealed class CrowdLanding
{
    // Reused by every landing (nothing re-enters it) and sized for a full pool of every kind up front, so
    // that a new crowd high does not grow it mid-drop.
    private const int ScratchCapacity = 512;
    private readonly List<Player> gathered = new(ScratchCapacity);

    public void Land(Player leader, bool isFinish_)
    {
        var tweens = leader.Engine.Tweens;
        if (leader.MakeScaleRocket)
        {
            tweens.Scale(leader.Transform, leader.standardScale, 0.15f);
        }
        if (leader.LandParticles != null)
        {
            BurstPool.Instance?.Play(leader.LandParticles, leader.Transform.Position);
        }
        SoundPlayer.PlaySoundFx(SoundNames.Land);
        Player.EndDrop();
        leader.isMove = false;
        leader.isPlunging = false;

        // Every humanoid not parked in the pool's container: the pool's handed-out lists hold exactly
        // those, in the order they left the container, so no walk over the whole scene is needed.
        gathered.Clear();
        var pool = HumanPool.Instance;
        if (pool != null)
        {
            // Walked as pairs: the dictionary's value view is an object made at its first use.
            foreach (var handedOut in pool.InGamePool)
            {
                gathered.AddRange(handedOut.Value);
            }
        }
        var container = pool?.parent;
        leader.SceneObject.SetActive(true);
        var landing = leader.Transform.Position + new Vector3(0f, 0.05f, 0f);
        var random = leader.Engine.Random;
        for (int i = 0; i < gathered.Count; i++)
        {
            var human = gathered[i];
            if (human == null || human.isDestroyed || human.IsDestroyed || (container != null && human.Transform.Parent == container))
            {
                continue;
            }
            human.Transform.Position = landing;
            human.SceneObject.SetActive(true);
            human.ReleaseBody();
            human.isMove = false;
            if (!isFinish_)
            {
                human.JumpUp(random.Range(human.JumpPower - 0.5f, human.JumpPower + 0.5f));
                human.jumpAnimator?.Play("Jumping", 0, 0f);
            }
        }
        gathered.Clear();
    }
}
