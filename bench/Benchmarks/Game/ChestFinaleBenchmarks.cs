using BenchmarkDotNet.Attributes;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Benchmarks.Game;

/// <summary>
/// One headless frame of the real game at a chest finale, booted with the shipped content: the first chest
/// level of the list, its chest filled by a crowd of 255 (the annihilator's grade), the screen held, the
/// gun firing and reloading, orbs in flight and bursts on the walking boss. The boss is given hit points and
/// a walk long enough that the shooting lasts through every timed frame.
/// </summary>
[MemoryDiagnoser]
public class ChestFinaleBenchmarks
{
    private Engine engine = null!;
    private EnemyFinale finale;
    private bool firstCallChecked;

    private readonly record struct EnemyFinale(CrowdCascade.Game.Encounters.EnemyHandler Battle, CrowdCascade.Game.Encounters.GunHandler Gun);

    [GlobalSetup]
    public void Setup()
    {
        (engine, var probe) = ShippedGameRun.Start(() =>
        {
            var levels = MainHandler.Instance!.levels;
            GlobalParameters.LevelNumber = levels.FindIndex(l => l?.LevelType == LevelType.openCase);
        });
        var info = LevelLogic.Instance!.Info;
        if (!probe.RunStarted || info.LevelType != LevelType.openCase)
        {
            throw new InvalidOperationException("No chest level started.");
        }
        info.bossMoveTime = 1e6f;
        var battle = LevelLogic.Instance.enemyZone!;
        battle.HPValue = int.MaxValue / 2;
        battle.startHPValeu = battle.HPValue;
        CrowdCascade.Game.Crowd.HumanoidSaver.Instance!.humanoidCount = 255;
        battle.FullChest();
        for (int i = 0; i < 60 * 10 && !battle.inGame; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        engine.Input.QueuePointerDown(new System.Numerics.Vector2(engine.Screen.Width * 0.75f, engine.Screen.Height * 0.3f));
        // Long enough for every orb of the pool to have flown and every burst to have played.
        for (int i = 0; i < 60 * 5; i++)
        {
            engine.Tick(HeadlessRun.FrameSeconds);
        }
        finale = new EnemyFinale(battle, battle.Gun!.GetBehaviour<CrowdCascade.Game.Encounters.GunHandler>()!);
        CheckScene("after the set-up");
    }

    private void CheckScene(string when)
    {
        if (!finale.Battle.inGame || finale.Gun.ShotsFired < 5 || finale.Battle.HPValue >= finale.Battle.startHPValeu)
        {
            throw new InvalidOperationException($"{when}: shooting {finale.Battle.inGame}, {finale.Gun.ShotsFired} shots, boss at {finale.Battle.HPValue}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.ResetForTests();

    [Benchmark]
    public void FrameOfTheChestFinaleWhileShooting()
    {
        engine.Tick(HeadlessRun.FrameSeconds);
        if (!firstCallChecked)
        {
            firstCallChecked = true;
            CheckScene("after the first timed frame");
        }
    }
}
