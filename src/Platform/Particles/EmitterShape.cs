namespace CrowdCascade.Platform.Particles;

public enum EmitterShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,

    /// <summary>From anywhere inside a sphere of the shape radius, outwards.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius, along the emitter's forward axis, opening by the shape angle.</summary>
    Cone,
}
