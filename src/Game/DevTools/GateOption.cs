using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A gate on the floor under the crowd as the autoplayer sees it: where its middle stands about the tower
/// axis (world yaw degrees), what it does, whether it can still be taken (not used and not locked), and
/// half its arc (degrees; 0 when unknown).
/// </summary>
public readonly record struct GateOption(float Angle, MultiType Kind, int Operand, bool Available, float HalfSpan = 0f);
