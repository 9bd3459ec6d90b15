using System.Numerics;
using CrowdCascade.Game.Audio;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The end of a drop: the leader is down and bounces. The stream through the gate comes down by itself
/// (<see cref="CrowdPour"/>); whoever waits hidden (a humanoid brought in while the drop lasted, or the
/// whole stream where no floor was found below the gate) appears over its own slot and bounces. At the
/// finish nobody bounces. The crowd's registry holds the one landing of the game.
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
        HumanoidSaver.Instance?.Drop.Pour.Landed();
        for (int i = 0; i < gathered.Count; i++)
        {
            var human = gathered[i];
            if (human == null || human.isDestroyed || human.IsDestroyed || (container != null && human.Transform.Parent == container))
            {
                continue;
            }
            if (human.isPouring)
            {
                // Still in the stream through the gate: it comes down over its slot by itself.
                continue;
            }
            // Everybody waiting hidden appears over its own slot, spread over the formation, not on one point.
            var slot = human.currentPoint;
            human.Transform.Position = human == leader || slot == null ? landing : new Vector3(slot.position.X, landing.Y, slot.position.Z);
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
