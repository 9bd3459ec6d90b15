using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// A gate on the floor under the crowd as the autoplayer sees it: where it stands about the tower axis
/// (world yaw degrees), what it does, and whether it can still be taken (not used and not locked).
/// </summary>
public readonly record struct GateOption(float Angle, MultiType Kind, int Operand, bool Available);
