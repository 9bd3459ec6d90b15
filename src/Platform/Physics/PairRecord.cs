namespace CrowdCascade.Platform.Physics;

/// <summary>A pair of colliders in contact, remembered between steps so that only new contacts are reported.</summary>
internal struct PairRecord
{
    public ulong Key;
    public long LastStep;
    public Collider A;
    public Collider B;
    public bool IsTrigger;
}
