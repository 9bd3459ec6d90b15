using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow.LevelBuilding;

/// <summary>One level's colours: its sky gradient, the two alternating floor tones and the darker column.</summary>
public sealed record LevelPalette(string Name, Color SkyTop, Color SkyMiddle, Color SkyBottom, Color FloorA, Color FloorB, Color Column);
