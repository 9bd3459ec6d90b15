namespace CrowdCascade.Game.DevTools;

/// <summary>What the autoplayer aimed at on one floor: "x 2", "+ 10", "/ 3", "- 5", "gap" or "none".</summary>
public readonly record struct FloorChoice(int Floor, string Target);
