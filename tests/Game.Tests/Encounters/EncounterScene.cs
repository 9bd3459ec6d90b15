using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.Encounters;

/// <summary>The managers a finish battle reads: the level's boss hit points and the crowd registry.</summary>
public abstract class EncounterScene : GameTestBase
{
    protected EncounterScene(int bossHitPoints = 10, int crowd = 20)
    {
        Handler.levels.Add(new LevelInfo { HPBoss = bossHitPoints });
        Engine.CreateObject("Levels").AddBehaviour<LevelLogic>();
        Saver = Engine.CreateObject("Crowd").AddBehaviour<HumanoidSaver>();
        Saver.humanoidCount = crowd;
    }

    protected HumanoidSaver Saver { get; }
}
