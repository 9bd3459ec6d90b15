namespace CrowdCascade.Platform.Animation;

/// <summary>When the clip passes <paramref name="Time"/>, the animator's object is sent <paramref name="MethodName"/>.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);
