using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Animation;

/// <summary>Drives every animator of the loaded scenes once per frame, after the frame updates, in creation order.</summary>
public sealed class AnimationSystem
{
    private readonly Engine engine;
    private readonly List<Animator> animators = new();

    internal AnimationSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Animators that have been created and not yet dropped after destruction.</summary>
    public int Count => animators.Count;

    internal void Register(Animator animator)
    {
        if (animator.Registered)
        {
            return;
        }
        animator.Registered = true;
        animators.Add(animator);
    }

    // Called by the frame loop after the frame updates.
    internal void Advance(float deltaTime)
    {
        // Animators created by an animation event wait for the next frame.
        int count = animators.Count;
        bool hasDead = false;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed)
            {
                hasDead = true;
                continue;
            }
            if (!a.EnabledState)
            {
                continue;
            }
            try
            {
                a.Step(deltaTime);
            }
            catch (Exception e)
            {
                engine.Log.Error($"{a}: {e}");
            }
        }
        if (hasDead)
        {
            animators.RemoveAll(static a => a.IsDestroyed);
        }
    }
}
