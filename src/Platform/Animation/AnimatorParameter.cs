namespace CrowdCascade.Platform.Animation;

/// <summary>A parameter of a controller; bools hold 0 or 1 in <paramref name="DefaultValue"/>.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue);
