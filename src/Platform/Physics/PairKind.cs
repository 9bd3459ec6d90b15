namespace CrowdCascade.Platform.Physics;

internal enum PairKind : byte
{
    // A moving collider and a trigger volume (either side a trigger): overlap only.
    Trigger,

    // A dynamic body against a solid collider that does not give way (no body, or kinematic).
    SolidFixed,

    // Two dynamic bodies pushing each other apart.
    SolidPair,
}
