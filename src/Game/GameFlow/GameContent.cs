using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

/// <summary>Everything the content loader read, ready for <see cref="MainHandler.Assign"/>.</summary>
public sealed record GameContent(TextSaver TextDB, GameConfigurations Config, List<LevelInfo?> Levels, EmojyData Data)
{
    public Economy.EconomyData Economy { get; init; } = new();
}
