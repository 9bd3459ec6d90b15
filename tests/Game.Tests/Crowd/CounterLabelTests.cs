/*
 * Boots the shipped game with a fixed seed and lets the autoplayer play until two levels have
 * ended, measuring the label's distance from its place over the crowd in each frame that waits for
 * a start. Each pass steps the player, ticks the engine, then updates the reporter, whose ended
 * levels stop the loop.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Crowd;

// The shipped game played by the autoplayer over two levels, the label over the crowd watched frame by frame.
[Collection(GameStaticsCollection.Name)]
public sealed class CounterLabelTests
{
    [Fact]
    public void The_label_stands_over_the_crowd_from_the_first_frame_of_each_level()
    {
        var engine = ShippedGame.Boot(seed: 1);
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Human);
        var reporter = new RunReporter(engine, probe, player);
        playerGroupCounter? counter = null;
        int levelStartsSeen = 0;
        bool wasWaiting = false;
        for (int frame = 0; frame < 60 * 240 && reporter.LevelsEnded < 2; frame++)
        {
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
            // Searched again each frame until found, inactive objects included, then kept.
            counter ??= engine.FindObjectOfType<playerGroupCounter>(includeInactive: true);
            var game = GameLogic.Instance;
            bool waiting = game != null && game.WaitingForStart;
            // Counts only the change into waiting, so a popup that stays up for 50 frames is one
            // level start.
            if (waiting && !wasWaiting)
            {
                levelStartsSeen++;
            }
            wasWaiting = waiting;
            // While the start popup waits the crowd stands still: the label stands over it, not gliding in.
            if (waiting && counter != null && counter.body!.ActiveSelf)
            {
                var goal = playerGroupCounter.GCenter + new Vector3(0f, counter.yOffset, 0f);
                float off = Vector3.Distance(counter.Transform.Position, goal);
                Assert.True(off < 0.25f, $"level start {levelStartsSeen}, frame {frame}: the label is {off:0.00} from its place over the crowd ({counter.Transform.Position} for {goal})");
            }
        }
        // The distance check runs only during a wait, so without this a run that never reached a
        // second start could pass.
        Assert.True(levelStartsSeen >= 2, $"only {levelStartsSeen} level start(s) seen");
    }
}
