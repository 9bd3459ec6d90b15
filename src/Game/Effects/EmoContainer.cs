using CrowdCascade.Platform.Particles;

namespace CrowdCascade.Game.Effects;

/// <summary>One emotion a cloud can show: its effect and which emotion it is.</summary>
[Serializable]
public sealed record EmoContainer
{
    public ParticleEmitter? emoPart;
    public EmoType emoType;
}
