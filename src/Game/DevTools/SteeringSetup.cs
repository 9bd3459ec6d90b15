using System.Numerics;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// What the steering input looks like this frame: its yaw per world unit (<see cref="Speed"/>), its clamp per
/// physics step (<see cref="MaxStep"/>), whether a drop blocks it, and a screen point that presses on it.
/// </summary>
public readonly record struct SteeringSetup(float Speed, float MaxStep, bool Blocked, Vector2 GripPoint);
