using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow.LevelData;

/// <summary>A gate filling one sector of a floor; <see cref="Locked"/> makes it wait for its zone's enemy crowds.</summary>
public sealed record GateData(string Id, ArcSpan Span, MultiType Operation, int Operand, bool Locked);
