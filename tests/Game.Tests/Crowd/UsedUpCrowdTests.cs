/*
 * Plays whole levels with the careless autoplayer and checks that a crowd used up by gates loses
 * at once, with neither the count nor its label going below zero. Each frame steps the player,
 * ticks the engine and then lets the reporter look, in that order, before the checks read the new
 * state. The loop notes when the count ran out and when the run stopped, and the end compares the
 * two.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.Builders;

namespace CrowdCascade.Game.Tests.Crowd;

// The real game played carelessly on levels where the nearest gates take more than the crowd has.
[Collection(GameStaticsCollection.Name)]
public sealed class UsedUpCrowdTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    public void A_used_up_crowd_shows_no_count_below_zero_and_loses_where_it_is(int levelIndex, int seed)
    {
        var engine = ShippedGame.Boot(seed);
        GlobalParameters.LevelNumber = levelIndex;
        var probe = new SceneProbe(engine);
        var player = new AutoPlayer(engine, probe, AutoPlayMode.Careless);
        var reporter = new RunReporter(engine, probe, player);
        playerGroupCounter? counter = null;
        // NaN means not seen yet; if either moment never comes, the difference is NaN and the
        // closing range check fails.
        double usedUpAt = double.NaN, lostAt = double.NaN;
        // Stops at the first finished level, or after 7200 frames, when the missing report fails
        // the test.
        for (int frame = 0; frame < 60 * 120 && reporter.LevelsEnded == 0; frame++)
        {
            // Taken before the tick, so the frame in which the run ends still counts as running.
            bool running = probe.RunStarted;
            player.Step();
            engine.Tick(HeadlessRun.FrameSeconds);
            reporter.AfterFrame(0, 0);
            var saver = HumanoidSaver.Instance;
            if (saver == null)
            {
                continue;
            }
            Assert.True(saver.humanoidCount >= 0, $"count {saver.humanoidCount} at frame {frame}");
            counter ??= engine.FindObjectOfType<playerGroupCounter>(includeInactive: true);
            var label = counter?.counterText?.Text;
            Assert.False(label != null && label.StartsWith('-'), $"the label reads {label}");
            // Keeps only the first frame at zero.
            if (running && saver.humanoidCount == 0 && double.IsNaN(usedUpAt))
            {
                usedUpAt = engine.Time.Time;
            }
            if (running && !probe.RunStarted)
            {
                lostAt = engine.Time.Time;
            }
        }

        var level = Assert.Single(reporter.Levels);
        Assert.Equal("lost", level.Result);
        Assert.Equal(0, level.CrowdAtFinish);
        Assert.False(level.ReachedFinish);
        // Lost in the physics step after the count ran out, in a drop or not.
        Assert.InRange(lostAt - usedUpAt, 0, 0.05);
    }
}
