namespace CrowdCascade.Platform.Physics;

/// <summary>What the pair search reads of a static collider, side by side: its slot, layer bit and trigger flag this step.</summary>
internal readonly record struct StaticInfo(int Collider, uint LayerBit, bool IsTrigger);
