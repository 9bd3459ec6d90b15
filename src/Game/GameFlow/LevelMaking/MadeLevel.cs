namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>A level the maker settled on: the plan, its enemy crowds and traps, and the boss's figures.</summary>
public sealed record MadeLevel(
    LevelPlan Plan,
    List<List<Hazard>> Hazards,
    HashSet<(int Floor, string Label)> Locked,
    int BossHitPoints,
    double? ChestWalk,
    int Attempt)
{
    public int Index => Plan.Index;
    public string Kind => Plan.Kind;
}
