using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>Base of every level generator, so the controller can list them; each also implements <see cref="IGenerate"/>.</summary>
public abstract class Generator : Behaviour
{
}
