using System.Text.Json;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class RunReportTests
{
    [Fact]
    public void Json_has_the_level_and_run_fields_by_their_exact_names()
    {
        var report = new RunReport
        {
            Seed = 7,
            Mode = "autoplay",
            Levels = new[]
            {
                new LevelRecord { Index = 0, Name = "First drop", Type = "standard", Mode = "human", Result = "won", Seconds = 41.2, CrowdAtFinish = 37, BossHpLeft = 0, AimedAt = new[] { "x 2", "gap" },
                    TrapMeetings = new[] { new TrapMeeting(40, 9) }, Stalls = 1, OnScreenMax = 22 },
            },
            Run = new RunFigures { Frames = 12000, FrameMsMedian = 0.3, FrameMsP99 = 0.9, BytesAllocatedPerFrame = 0, PeakWorkingSetMb = 120, SteadyFramesOver16ms = 2 },
            Current = new CurrentLevel { Index = 3, Started = true, Crowd = 41, Floor = 2 },
        };

        string json = report.ToJson();
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var level = root.GetProperty("levels")[0];
        Assert.Equal(0, level.GetProperty("index").GetInt32());
        Assert.Equal("standard", level.GetProperty("type").GetString());
        Assert.Equal("human", level.GetProperty("mode").GetString());
        Assert.Equal("won", level.GetProperty("result").GetString());
        Assert.Equal(41.2, level.GetProperty("seconds").GetDouble());
        Assert.Equal(37, level.GetProperty("crowdAtFinish").GetInt32());
        Assert.Equal(0, level.GetProperty("bossHpLeft").GetInt32());
        Assert.Equal("x 2", level.GetProperty("aimedAt")[0].GetString());
        Assert.Equal(40, level.GetProperty("trapMeetings")[0].GetProperty("crowdBefore").GetInt32());
        Assert.Equal(9, level.GetProperty("trapMeetings")[0].GetProperty("killed").GetInt32());
        Assert.Equal(1, level.GetProperty("stalls").GetInt32());
        Assert.Equal(22, level.GetProperty("onScreenMax").GetInt32());
        var run = root.GetProperty("run");
        Assert.Equal(12000, run.GetProperty("frames").GetInt32());
        Assert.Equal(0.3, run.GetProperty("frameMsMedian").GetDouble());
        Assert.Equal(0.9, run.GetProperty("frameMsP99").GetDouble());
        Assert.Equal(0, run.GetProperty("bytesAllocatedPerFrame").GetDouble());
        Assert.Equal(120, run.GetProperty("peakWorkingSetMb").GetDouble());
        Assert.Equal(2, run.GetProperty("steadyFramesOver16ms").GetInt32());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        var current = root.GetProperty("current");
        Assert.Equal(3, current.GetProperty("index").GetInt32());
        Assert.True(current.GetProperty("started").GetBoolean());
        Assert.Equal(41, current.GetProperty("crowd").GetInt32());
        Assert.Equal(2, current.GetProperty("floor").GetInt32());
        Assert.Contains("\n  \"levels\"", json); // indented
    }

    // A headless report keeps exactly its fields; a window run adds its block with the whole frame's times.
    [Fact]
    public void The_window_block_is_written_only_for_a_window_run()
    {
        using (var headless = JsonDocument.Parse(new RunReport().ToJson()))
        {
            Assert.False(headless.RootElement.TryGetProperty("window", out _));
        }

        var report = new RunReport
        {
            Window = new WindowFigures
            {
                Quality = "fast",
                Renderer = "llvmpipe",
                Uncapped = true,
                Width = 540,
                Height = 960,
                Frames = 1170,
                FrameMsMedian = 6.5,
                FrameMsP99 = 14.2,
                FrameMsMax = 30,
                TickMsMedian = 2.5,
                PresentMsMean = 3.9,
            },
        };
        using var doc = JsonDocument.Parse(report.ToJson());
        var window = doc.RootElement.GetProperty("window");
        Assert.Equal("fast", window.GetProperty("quality").GetString());
        Assert.Equal("llvmpipe", window.GetProperty("renderer").GetString());
        Assert.True(window.GetProperty("uncapped").GetBoolean());
        Assert.Equal(540, window.GetProperty("width").GetInt32());
        Assert.Equal(1170, window.GetProperty("frames").GetInt64());
        Assert.Equal(6.5, window.GetProperty("frameMsMedian").GetDouble());
        Assert.Equal(14.2, window.GetProperty("frameMsP99").GetDouble());
        Assert.Equal(2.5, window.GetProperty("tickMsMedian").GetDouble());
        Assert.Equal(3.9, window.GetProperty("presentMsMean").GetDouble());
    }

    [Fact]
    public void A_level_runs_from_the_start_popups_close_to_the_end_popup()
    {
        var tower = new FakeTower { RunStarted = false, Count = 10, LevelIndex = 2 };
        var reporter = new RunReporter(tower.Engine, tower, null) { BootFrames = 0, RunStartFrames = 10 };

        Frames(tower, reporter, 30); // building, start popup
        tower.RunStarted = true;
        Frames(tower, reporter, 120);
        tower.Count = 37;
        tower.Floor = 2; // at the finish
        Frames(tower, reporter, 60);
        tower.Count = 12; // the crowd fights on after reaching the finish
        tower.BossHp = -3;
        tower.RunStarted = false;
        tower.LevelIndex = 3; // the win popup's next level must not leak into the record
        Frames(tower, reporter, 1);
        Assert.Equal(0, reporter.LevelsEnded); // the win popup opens a frame later
        tower.OpenEndPopup = LevelEnd.Won;
        Frames(tower, reporter, 1);

        var level = Assert.Single(reporter.Levels);
        Assert.Equal(2, level.Index);
        Assert.Equal("won", level.Result);
        Assert.Equal(180 / 60.0, level.Seconds, 2);
        Assert.Equal(37, level.CrowdAtFinish);
        Assert.True(level.ReachedFinish);
        Assert.Equal(0, level.BossHpLeft);
        // Steady frames: while running before and after the tick, from the 10th frame of the run on.
        Assert.Equal(180 - 1 - 10 + 1, reporter.Build(AutoPlayMode.Play).Run.SteadyFrames);
    }

    // The most figures shown at once within the level only, and the steady frames that missed a 60 Hz
    // frame's budget (a slow frame while no run is on, building the next level, does not count).
    [Fact]
    public void A_level_keeps_its_most_figures_on_screen_and_the_run_its_slow_steady_frames()
    {
        var tower = new FakeTower { RunStarted = false, OnScreen = 90 };
        var reporter = new RunReporter(tower.Engine, tower, null) { BootFrames = 0, RunStartFrames = 10 };
        reporter.AfterFrame(40, 0);
        tower.RunStarted = true;
        tower.OnScreen = 5;
        Frames(tower, reporter, 20);
        tower.OnScreen = 40;
        reporter.AfterFrame(16.8, 0);
        tower.OnScreen = 12;
        reporter.AfterFrame(16.6, 0);
        reporter.AfterFrame(30, 0);
        tower.RunStarted = false;
        tower.OpenEndPopup = LevelEnd.Won;
        reporter.AfterFrame(50, 0);
        Frames(tower, reporter, 2);

        Assert.Equal(40, Assert.Single(reporter.Levels).OnScreenMax);
        Assert.Equal(2, reporter.Build(AutoPlayMode.Play).Run.SteadyFramesOver16ms);
    }

    [Theory]
    [InlineData(LevelEnd.Lost, 5, "lost", 5)]
    [InlineData(LevelEnd.None, 0, "won", 0)] // no popup within two seconds: the dead boss decides
    [InlineData(LevelEnd.None, 8, "lost", 8)]
    public void The_result_is_the_end_popup_that_opens(LevelEnd popup, int bossHp, string result, int hpLeft)
    {
        var tower = new FakeTower { RunStarted = true, Count = 4 };
        var reporter = new RunReporter(tower.Engine, tower, null);
        Frames(tower, reporter, 100);
        tower.RunStarted = false;
        tower.BossHp = bossHp;
        tower.Count = 0;
        tower.OpenEndPopup = popup;
        Frames(tower, reporter, 200);

        var level = Assert.Single(reporter.Levels);
        Assert.Equal(result, level.Result);
        Assert.Equal(hpLeft, level.BossHpLeft);
        Assert.Equal(0, level.CrowdAtFinish);
        Assert.False(level.ReachedFinish);
    }

    // The current block names the floor the crowd stands on, keeps it through a drop, counts the finish as
    // the floor count, and starts again at the top when a level is built; every level records its mode.
    [Fact]
    public void The_current_block_follows_the_crowd_down_and_each_level_keeps_its_mode()
    {
        var tower = new FakeTower("x2@100 +5@260 | +10@60 -3@200 x3@330") { RunStarted = false, LevelIndex = 4, Count = 12 };
        var player = new AutoPlayer(tower.Engine, tower, AutoPlayMode.Human);
        var reporter = new RunReporter(tower.Engine, tower, player);

        Play(tower, player, reporter, 30, () => false);
        var waiting = reporter.Build(AutoPlayMode.Human).Current;
        Assert.Equal((4, false, 12, 0), (waiting.Index, waiting.Started, waiting.Crowd, waiting.Floor));

        tower.RunStarted = true;
        Play(tower, player, reporter, 60 * 10, () => tower.Floor == 1 && tower.CrowdDropping);
        var dropping = reporter.Build(AutoPlayMode.Human).Current;
        Assert.Equal((true, tower.Count, 1), (dropping.Started, dropping.Crowd, dropping.Floor));

        Play(tower, player, reporter, 60 * 10, () => tower.CrowdAtFinish);
        Assert.Equal(2, reporter.Build(AutoPlayMode.Human).Current.Floor);

        tower.RunStarted = false;
        tower.OpenEndPopup = LevelEnd.Won;
        Play(tower, player, reporter, 2, () => false);
        Assert.Equal("human", Assert.Single(reporter.Levels).Mode);

        // The next level is built and waits for its start popup: the top floor again.
        tower.Identity = new object();
        tower.Floor = 0;
        tower.OpenEndPopup = LevelEnd.None;
        Play(tower, player, reporter, 2, () => false);
        Assert.Equal(0, reporter.Build(AutoPlayMode.Human).Current.Floor);
    }

    [Fact]
    public void A_run_without_an_autoplayer_records_mode_none()
    {
        var tower = new FakeTower { RunStarted = true };
        var reporter = new RunReporter(tower.Engine, tower, null);
        Frames(tower, reporter, 30);
        tower.RunStarted = false;
        tower.OpenEndPopup = LevelEnd.Lost;
        Frames(tower, reporter, 2);
        Assert.Equal("none", Assert.Single(reporter.Levels).Mode);
        Assert.Equal("none", reporter.Build(null).Mode);
    }

    // The frame figures of a run of any length are kept in a fixed amount of memory: after warming up, a
    // million more frames allocate nothing (a list per figure would grow by about 16 bytes a frame).
    [Fact]
    public void Millions_of_frames_allocate_nothing_in_the_reporter()
    {
        var tower = new FakeTower { RunStarted = true };
        var reporter = new RunReporter(tower.Engine, tower, null) { BootFrames = 0, RunStartFrames = 0 };
        var random = new Random(3);
        for (int i = 0; i < 1000; i++)
        {
            reporter.AfterFrame(random.NextDouble(), i % 3 * 40);
        }

        // Measured over the second million: the first one leaves the runtime time to settle its compiled
        // code, whose one-off work can land on this thread's count under load.
        long allocated = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1_000_000; i++)
            {
                reporter.AfterFrame(0.05 + i % 997 * 0.01, i % 5 == 0 ? 64 : 0);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        Assert.Equal(2_001_000, reporter.Build(null).Run.Frames);
    }

    // The report's frame figures over a known spread of frame costs: median and p99 within 1 % of the exact
    // nearest-rank values, the largest frame and the allocation median exact.
    [Fact]
    public void Frame_percentiles_of_a_known_spread_are_within_one_percent()
    {
        var tower = new FakeTower { RunStarted = true };
        var reporter = new RunReporter(tower.Engine, tower, null) { BootFrames = 0, RunStartFrames = 0 };
        var random = new Random(11);
        var ms = new double[200_000];
        for (int i = 0; i < ms.Length; i++)
        {
            // Mostly cheap frames with a long tail of slow ones (log-uniform, 0.1 ms to 40 ms).
            ms[i] = random.NextDouble() < 0.9 ? 0.1 * Math.Pow(10, random.NextDouble()) : 0.1 * Math.Pow(400, random.NextDouble());
            reporter.AfterFrame(ms[i], (i % 4) switch { 0 => 0, 1 => 64, _ => 48 });
        }

        var run = reporter.Build(null).Run;
        Array.Sort(ms);
        double median = (ms[ms.Length / 2 - 1] + ms[ms.Length / 2]) / 2;
        double p99 = ms[(int)Math.Ceiling(0.99 * ms.Length) - 1];
        Assert.InRange(run.FrameMsMedian, median * 0.99, median * 1.01);
        Assert.InRange(run.FrameMsP99, p99 * 0.99, p99 * 1.01);
        Assert.Equal(Math.Round(ms[^1], 4), run.FrameMsMax);
        Assert.Equal(48, run.BytesAllocatedPerFrameMedian); // a quarter 0, half 48, a quarter 64
        Assert.Equal(64, run.SteadyBytesMax);
    }

    private static void Play(FakeTower tower, AutoPlayer player, RunReporter reporter, int frames, Func<bool> until)
    {
        for (int i = 0; i < frames && !until(); i++)
        {
            player.Step();
            tower.Engine.Tick(1.0 / 60.0);
            tower.Advance();
            reporter.AfterFrame(0.1, 0);
        }
    }

    private static void Frames(FakeTower tower, RunReporter reporter, int n)
    {
        for (int i = 0; i < n; i++)
        {
            tower.Engine.Tick(1.0 / 60.0);
            reporter.AfterFrame(0.1, 0);
        }
    }
}
