using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>Starts a looping state at a random phase, so copies of one animation never move in step.</summary>
public sealed class AnimatorRandomTime : Behaviour
{
    public Animator? animator;
    public string StateName = "";

    // Not read: the state plays on the first layer.
    public int layer;

    public float MinRandom;
    public float MaxRandom = 1f;

    protected override void OnFirstFrame() =>
        animator!.Play(StateName, 0, Engine.Random.Range(MinRandom, MaxRandom));
}
