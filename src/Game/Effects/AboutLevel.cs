using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>A marker a designer puts in a scene; no code reads it.</summary>
public sealed class AboutLevel : Behaviour
{
}
