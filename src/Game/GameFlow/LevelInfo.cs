using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow;

// One level's configuration; the values here are those of a new asset.
public sealed class LevelInfo
{
    public LevelType LevelType = LevelType.standard;

    // The tower itself, read from the level file this asset names.
    public TowerLevel? LevelPrefab;

    public HumanoidType PlayerType = HumanoidType.Humanoid;

    // Name of the finish-battle template in the template catalog.
    public string? finishBattle;

    public int StartedHumanCount = 10;
    public int HPBoss = 50;

    // Seconds the boss walks in the chest finale before the level is lost.
    public float bossMoveTime = 5f;

    // Name of the sky material.
    public string? skybox;

    public Color fogColor = new(0f, 0f, 0f, 0f);
    public float fogStartDistance;
    public float FogEndDistance;
}
