using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

// Stand-in: only the members the crowd calls, until the real level builder lands.
public sealed class LevelLogic : Behaviour
{
    public static LevelLogic? Instance;

    public TouchPanel touch = null!;
    public EnemyHandler? enemyZone;
    public BaseLevel? CurrLevel;

    public LevelInfo Info
    {
        get
        {
            var levels = MainHandler.Instance.levels;
            int n = GlobalParameters.LevelNumber;
            return levels[n >= 0 && n < levels.Count ? n : 0]!;
        }
    }

    protected override void OnCreated() => Instance = this;

    public void RotateCamera()
    {
    }
}
