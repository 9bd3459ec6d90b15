namespace CrowdCascade.Platform.Animation;

/// <summary>
/// Where a layer of an animator stands. The normalised time counts whole passes in its integer
/// part: 2.25 is a quarter into the third loop; a clip that does not loop goes on past 1 as it holds its end.
/// </summary>
public readonly record struct AnimatorStateInfo(string? Name, float NormalizedTime, float Length, bool Looping)
{
    public bool IsName(string name) => Name != null && string.Equals(Name, name, StringComparison.Ordinal);
}
