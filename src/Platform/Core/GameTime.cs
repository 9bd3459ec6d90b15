namespace CrowdCascade.Platform.Core;

/// <summary>The engine's clocks. Game time follows the time scale; real time is what the loop was handed.</summary>
public sealed class GameTime
{
    /// <summary>Longest stretch of game time one frame may cover, so a stall does not turn into a burst of steps.</summary>
    public const float MaxFrameTime = 1f / 3f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds of the current frame (0 while paused by a time scale of 0).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The fixed physics step; inside a physics step <see cref="DeltaTime"/> also reads this.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    public float UnscaledDeltaTime { get; internal set; }

    public double Time { get; internal set; }

    /// <summary>Game time at the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public double RealTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }
}
