namespace CrowdCascade.Platform.Particles;

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter: their positions are in its local space.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
