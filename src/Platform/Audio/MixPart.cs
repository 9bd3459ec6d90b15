namespace CrowdCascade.Platform.Audio;

/// <summary>One clip placed in a mix: where it starts and how loud it is.</summary>
public readonly record struct MixPart(AudioClip Clip, float StartSeconds = 0f, float Gain = 1f);
