using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Builders;

/// <summary>Writes "object:Moment" into the engine's journal for every moment, and runs an optional action in each.</summary>
public sealed class Recorder : Behaviour
{
    public Action<Recorder>? WhenFirstFrame;
    public Action<Recorder>? WhenFrame;
    public Action<Recorder>? WhenPhysicsStep;
    public Action<Recorder>? WhenAfterFrame;
    public Action<Recorder>? WhenDestroyed;
    public Action<Recorder>? WhenDisabled;

    public int Frames { get; private set; }

    public int PhysicsSteps { get; private set; }

    /// <summary>
    /// Two recorders on one object write identical lines, so counting a line counts both.
    /// </summary>
    private void Write(string moment) => Journal.Of(Engine).Add($"{Name}:{moment}");

    protected internal override void OnCreated() => Write("Created");

    protected internal override void OnEnabled() => Write("Enabled");

    protected internal override void OnDisabled()
    {
        Write("Disabled");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnFirstFrame()
    {
        Write("FirstFrame");
        WhenFirstFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        // Counted before the action runs, so an action reading PhysicsSteps in the first step sees
        // 1.
        PhysicsSteps++;
        Write("PhysicsStep");
        WhenPhysicsStep?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Write("Frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnAfterFrame()
    {
        Write("AfterFrame");
        WhenAfterFrame?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        Write("Destroyed");
        WhenDestroyed?.Invoke(this);
    }

    // Reached by name through CallLater and SendMessage, which is what the tests check: the style rule
    // cannot see that use.
#pragma warning disable IDE0051
    private void Ping() => Write("Ping");

    private void Boom() => throw new InvalidOperationException("boom");
#pragma warning restore IDE0051
}
