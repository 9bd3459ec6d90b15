using System.Collections;
using System.Numerics;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Routines;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// Spawns effect clones under a per-frame budget, so that a crowd dying at once shows a handful of bursts
/// instead of cloning dozens of emitters in one frame. Clones remove themselves (<see cref="AutoDestroy"/>).
/// </summary>
public sealed class ParticleController : Behaviour
{
    public static ParticleController? Instance;

    // Frames a spawn keeps its budget slot.
    public int WaitFrameToParticles = 1;

    // A spawn is refused while more than this many slots are held.
    public int ParticlesCount = 5;
    private int inGameCount;
    private SceneObject? ps_;
    private SceneObject? ps_2;

    internal int InGameCount => inGameCount;

    internal SceneObject? LastParented => ps_2;

    protected override void OnCreated() => Instance = this;

    public SceneObject? GenerateParticle(SceneObject ps, Vector3 position)
    {
        if (inGameCount > ParticlesCount)
        {
            return null;
        }
        inGameCount++;
        ps_ = Engine.Instantiate(ps);
        ps_.Transform.Position = position;
        StartRoutine(Release());
        return ps_;
    }

    public SceneObject? GenerateParticle(SceneObject ps, Vector3 position, Transform parent)
    {
        ps_2 = GenerateParticle(ps, position);
        ps_2?.Transform.SetParent(parent, worldPositionStays: true);
        return ps_2;
    }

    /// <summary>Forgets every held slot; the pending releases stop with it so the count cannot go below zero.</summary>
    public void Clear()
    {
        inGameCount = 0;
        StopAllRoutines();
    }

    private IEnumerator Release()
    {
        int frames = 0;
        while (frames < WaitFrameToParticles)
        {
            yield return Wait.EndOfFrame;
            frames++;
        }
        inGameCount--;
    }
}
