using CrowdCascade.Platform.Tweening;

namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Runs one frame of <paramref name="realSeconds"/> of real time. The order of the phases is the
    /// contract every behaviour relies on; docs/platform.md writes it down.
    /// </summary>
    public void Tick(double realSeconds)
    {
        if (realSeconds < 0)
        {
            realSeconds = 0;
        }
        var time = Time;
        float frameGame = (float)Math.Min(realSeconds, GameTime.MaxFrameTime) * time.TimeScale;
        time.UnscaledDeltaTime = (float)realSeconds;
        time.RealTime += realSeconds;
        time.FrameCount++;
        time.Time += frameGame;

        Input.BeginFrame();
        // First-frame hooks read this frame's time, not what the last physics step left.
        time.DeltaTime = frameGame;
        RunFirstFrames();
        RunPhysicsSteps(frameGame);

        time.DeltaTime = frameGame;
        Ui.DispatchPointerEvents();
        RunMoment(frameMoment, static b => b.OnFrame());
        Routines.RunFrame();
        DelayedCalls.Run();
        RunDelayedDestroys();
        scenes?.Advance();
        Tweens.Advance(TweenUpdateMode.Frame, frameGame);
        Animation.Advance(frameGame);
        Particles.Advance(frameGame);
        Audio.Advance(frameGame);
        RunMoment(afterFrameMoment, static b => b.OnAfterFrame());
        Tweens.Advance(TweenUpdateMode.AfterFrame, frameGame);

        Render?.Invoke();

        Routines.RunEndOfFrame();
        FlushDestroyed();
        Settings.FlushIfDirty();
    }

    /// <summary>Runs frames of a fixed length, as a headless run does.</summary>
    public void RunFrames(int frames, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            Tick(frameSeconds);
        }
    }

    /// <summary>Runs until the game time has advanced by at least <paramref name="seconds"/>.</summary>
    public void RunSeconds(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        int frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Stores what changed; call at exit.</summary>
    public void Shutdown() => Settings.Save();

    private void RunPhysicsSteps(float frameGame)
    {
        var time = Time;
        float step = time.FixedDeltaTime;
        accumulator += frameGame;
        // A hair of tolerance keeps 1/60 s frames at exactly 5 steps per 6 frames despite float sums.
        while (accumulator >= step - 1e-6)
        {
            accumulator -= step;
            time.InPhysicsStep = true;
            time.DeltaTime = step;
            time.FixedTime += step;
            time.PhysicsStepCount++;
            RunFirstFrames();
            RunMoment(physicsMoment, static b => b.OnPhysicsStep());
            Tweens.Advance(TweenUpdateMode.PhysicsStep, step);
            Routines.RunPhysicsStep();
            Physics.Step(step);
            time.InPhysicsStep = false;
        }
        if (accumulator < 0)
        {
            accumulator = 0;
        }
    }

    private void RunFirstFrames()
    {
        while (pendingFirstFrame.Count > 0)
        {
            // Behaviours created by a first-frame hook get theirs in the same pass.
            firstFrameRunning.AddRange(pendingFirstFrame);
            pendingFirstFrame.Clear();
            for (int i = 0; i < firstFrameRunning.Count; i++)
            {
                var b = firstFrameRunning[i];
                if (b.Started || !b.EnabledState || b.IsDestroyed)
                {
                    // A disabled behaviour is queued again when it is enabled.
                    continue;
                }
                b.Started = true;
                if (b.Plan.HasFirstFrame)
                {
                    Call(b, static x => x.OnFirstFrame());
                }
            }
            firstFrameRunning.Clear();
        }
    }

    private void RunMoment(MomentList list, Action<Behaviour> moment)
    {
        // Behaviours that join during the pass wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed)
            {
                list.MarkDead();
                continue;
            }
            if (b.Started && b.EnabledState)
            {
                Call(b, moment);
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }
        double now = Time.Time;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].DueAt <= now)
            {
                var target = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void FlushDestroyed()
    {
        while (destroyQueue.Count > 0)
        {
            // Hooks may destroy more objects; those are flushed in the next round of this loop.
            destroyRunning.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyRunning.Count; i++)
            {
                var o = destroyRunning[i];
                var behaviours = o.Behaviours;
                for (int j = 0; j < behaviours.Count; j++)
                {
                    var b = behaviours[j];
                    DelayedCalls.Cancel(b, null);
                    if (b.Created && !b.IsRemoved && b.Plan.HasDestroyed)
                    {
                        Call(b, static x => x.OnDestroyed());
                    }
                }
            }
            for (int i = 0; i < destroyRunning.Count; i++)
            {
                var o = destroyRunning[i];
                if (o.Transform.Parent == null)
                {
                    Siblings.Remove(roots, o);
                }
                else if (!o.Transform.Parent.SceneObject.IsDestroyed)
                {
                    o.Transform.DetachForDestruction();
                }
                Physics.OnObjectDestroyed(o);
            }
            destroyRunning.Clear();
        }
        frameMoment.Compact();
        physicsMoment.Compact();
        afterFrameMoment.Compact();
    }
}
