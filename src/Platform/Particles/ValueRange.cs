using CrowdCascade.Platform.Mathematics;

namespace CrowdCascade.Platform.Particles;

/// <summary>A value picked at random between two bounds for each particle; a single number converts to a constant.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float constant) => new(constant, constant);

    public bool IsConstant => Min == Max;

    public float Pick(SeededRandom random) => IsConstant ? Min : random.Range(Min, Max);
}
