using System.Diagnostics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.DevTools;

/// <summary>
/// Watches a run frame by frame (call <see cref="AfterFrame"/> after every engine.Tick, headless or in a
/// window) and builds the <see cref="RunReport"/>. A level begins when the run starts (the start popup closed) and ends
/// when the run stops; its result is the end popup that opens next (win or lose), or, should none open
/// within two seconds, whether the boss is dead.
///
/// Allocations count only in steady-state frames, which are all frames except:
/// the first <see cref="BootFrames"/> frames after boot (content, pools and first frames settle there);
/// every frame in which no run was in progress before or after the tick (level building, the start
/// popup, the win or lose popup: the frames that clone and destroy levels and popups);
/// and the first <see cref="RunStartFrames"/> frames of every run (the start popup's closing animation
/// and its panel's fade end there).
/// </summary>
public sealed class RunReporter
{
    // Frames to wait for the end popup after the run stopped.
    private const int EndPopupWaitFrames = 120;

    private readonly Engine engine;
    private readonly IAutoPlayProbe probe;
    private readonly AutoPlayer? player;
    private readonly List<LevelRecord> levels = new();
    // Fixed histograms rather than a list per frame: a run of thousands of levels keeps the same memory.
    private readonly FrameStats frameMs = new(lowest: 1e-4, highest: 1e6);
    private readonly List<FloorChoice> choices = new();
    private readonly List<FloorChoice> taken = new();
    private readonly FrameStats steadyAllocations = new(lowest: 1, highest: 1e10);
    private bool wasRunning;
    private int runStartFrame;
    private double runStartTime;
    private double runEndTime;
    private int runEndFrame;
    private int? crowdAtFinish;
    private bool ending;
    private int endWait;
    private int endCrowd;
    private int endBoss;
    // The encounter totals at the run's start, and what the run added to them by its end.
    private int enemiesAtStart;
    private int trapKillsAtStart;
    private int endEnemies;

    // Keys dropped by key-keepers in the run, and what followed the win before the next level.
    private int keysAtStart;
    private bool levelBonus;
    private int endKeysDropped;
    private int endTrapKills;
    private TrapMeeting[] endTrapMeetings = Array.Empty<TrapMeeting>();
    private long steadyBytes;
    private long steadyBytesMax;
    private int steadyFrames;
    private int steadyFramesAllocating;
    private long totalBytes;
    private int levelIndex;
    private string levelName = "";
    private string levelType = "";
    private string levelTower = "";
    private double coinsAtStart;
    private int purchasesTaken;
    private string levelMode = "none";
    private object? standingLevel;
    private int standingFloor;
    private ChestFinale? endChest;

    // A humanoid standing over an open way this long without the drop starting is a stall of its floor.
    public const double StallSeconds = 0.5;
    private double overOpeningSince = double.NaN;
    private int stalls;
    private int lastStalledFloor = -1;
    private int endStalls;
    private int onScreenMax;
    private int endOnScreenMax;
    private int steadyFramesOver16ms;

    // A 60 Hz frame's budget.
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public RunReporter(Engine engine, IAutoPlayProbe probe, AutoPlayer? player)
    {
        this.engine = engine;
        this.probe = probe;
        this.player = player;
    }

    public int BootFrames { get; init; } = 120;

    public int RunStartFrames { get; init; } = 30;

    public int Frames { get; private set; }

    public int LevelsEnded => levels.Count;

    public IReadOnlyList<LevelRecord> Levels => levels;

    /// <summary>Takes the figures of the frame just run: its Tick's wall-clock milliseconds and the bytes allocated inside it.</summary>
    public void AfterFrame(double tickMs, long allocatedBytes)
    {
        int frame = Frames++;
        frameMs.Add(tickMs);
        totalBytes += allocatedBytes;
        bool running = probe.RunStarted;
        TrackFloor();
        if (running)
        {
            WatchStalls();
            onScreenMax = Math.Max(onScreenMax, probe.CrowdOnScreen);
        }

        if (frame >= BootFrames && wasRunning && running && frame - runStartFrame >= RunStartFrames)
        {
            steadyFrames++;
            steadyBytes += allocatedBytes;
            steadyBytesMax = Math.Max(steadyBytesMax, allocatedBytes);
            steadyAllocations.Add(allocatedBytes);
            if (allocatedBytes != 0)
            {
                steadyFramesAllocating++;
            }
            if (tickMs > FrameBudgetMs)
            {
                steadyFramesOver16ms++;
            }
        }

        if (!wasRunning && running)
        {
            AmendAfterWin();
            if (ending)
            {
                Close(endBoss <= 0 ? LevelEnd.Won : LevelEnd.Lost);
            }
            runStartFrame = frame;
            levelIndex = probe.LevelIndex;
            levelName = probe.LevelName;
            levelType = probe.LevelType;
            levelTower = probe.Tower is { } tower ? TowerFingerprint.Of(tower, BonusLevel.Playing) : "";
            coinsAtStart = MainHandler.Instance != null ? Coins.CoinsCount : 0;
            levelMode = AutoPlayModeNames.Of(player?.Mode);
            runStartTime = engine.Time.Time;
            enemiesAtStart = EncounterTally.EnemiesKilled;
            keysAtStart = EncounterTally.KeysDropped;
            levelBonus = BonusLevel.Playing;
            trapKillsAtStart = EncounterTally.TrapKills;
            EncounterTally.ForgetTrapMeetings();
            crowdAtFinish = null;
            endChest = null;
            stalls = 0;
            onScreenMax = 0;
            lastStalledFloor = -1;
            overOpeningSince = double.NaN;
            ending = false;
        }
        if (running && crowdAtFinish == null && probe.CrowdAtFinish)
        {
            crowdAtFinish = probe.CrowdCount;
        }
        if (wasRunning && !running)
        {
            ending = true;
            endWait = 0;
            runEndTime = engine.Time.Time;
            runEndFrame = frame;
            endCrowd = crowdAtFinish ?? probe.CrowdCount;
            endBoss = Math.Max(0, probe.BossHp ?? 0);
            endEnemies = EncounterTally.EnemiesKilled - enemiesAtStart;
            endKeysDropped = EncounterTally.KeysDropped - keysAtStart;
            endTrapKills = EncounterTally.TrapKills - trapKillsAtStart;
            endTrapMeetings = EncounterTally.TrapMeetings.ToArray();
            endStalls = stalls;
            endOnScreenMax = onScreenMax;
            endChest = probe.TryReadChest(out var chest) ? chest : null;
            // The level still stands until its end popup closes.
            taken.Clear();
            probe.ReadTakenGates(taken);
        }
        wasRunning = running;

        if (ending)
        {
            var end = probe.OpenEndPopup;
            if (end == LevelEnd.None && ++endWait <= EndPopupWaitFrames)
            {
                return;
            }
            if (end == LevelEnd.None)
            {
                end = endBoss <= 0 ? LevelEnd.Won : LevelEnd.Lost;
            }
            Close(end);
        }
    }

    /// <summary>The report so far; a run in a window hands in its <paramref name="window"/> figures.</summary>
    public RunReport Build(AutoPlayMode? mode, WindowFigures? window = null)
    {
        AmendAfterWin();
        var process = Process.GetCurrentProcess();
        process.Refresh();
        return new RunReport
        {
            Seed = engine.Options.Seed,
            Mode = AutoPlayModeNames.Of(mode),
            Levels = levels.ToArray(),
            Run = new RunFigures
            {
                Frames = Frames,
                GameSeconds = Math.Round(engine.Time.Time, 2),
                FrameMsMedian = Math.Round(frameMs.Median(), 4),
                FrameMsP99 = Math.Round(frameMs.Percentile(99), 4),
                FrameMsMax = Math.Round(frameMs.Max, 4),
                BytesAllocatedPerFrame = steadyFrames == 0 ? 0 : Math.Round((double)steadyBytes / steadyFrames, 1),
                BytesAllocatedPerFrameMedian = Math.Round(steadyAllocations.Median(), 1),
                SteadyFrames = steadyFrames,
                SteadyFramesAllocating = steadyFramesAllocating,
                SteadyBytesMax = steadyBytesMax,
                SteadyFramesOver16ms = steadyFramesOver16ms,
                BytesAllocatedTotal = totalBytes,
                PeakWorkingSetMb = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
            },
            Sounds = SoundsStarted(),
            Current = new CurrentLevel
            {
                Index = probe.LevelIndex,
                Started = probe.RunStarted,
                Crowd = probe.CrowdCount,
                Floor = standingFloor,
            },
            Window = window,
        };
    }

    private static SortedDictionary<string, int> SoundsStarted()
    {
        var sounds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in SoundPlayer.StartedCounts)
        {
            if (pair.Value > 0)
            {
                sounds.Add(pair.Key, pair.Value);
            }
        }
        return sounds;
    }

    // The floor the crowd stands on, kept through drops (where it stands nowhere) and started afresh at
    // the top of every level built.
    private void TrackFloor()
    {
        if (!ReferenceEquals(standingLevel, probe.LevelIdentity))
        {
            standingLevel = probe.LevelIdentity;
            standingFloor = 0;
        }
        if (probe.TryReadStanding(out var stand))
        {
            standingFloor = stand.Floor;
        }
    }

    private void WatchStalls()
    {
        if (probe.HumanoidsOverOpening() == 0)
        {
            overOpeningSince = double.NaN;
            return;
        }
        double now = engine.Time.Time;
        if (double.IsNaN(overOpeningSince))
        {
            overOpeningSince = now;
        }
        else if (now - overOpeningSince > StallSeconds && standingFloor != lastStalledFloor)
        {
            stalls++;
            lastStalledFloor = standingFloor;
        }
    }

    // A level's record is closed once its end popup shows; what followed the popup (the chest room and its
    // keys) is known only when the next run starts or the report is written.
    private bool amendPending;

    private void AmendAfterWin()
    {
        if (!amendPending || levels.Count == 0)
        {
            return;
        }
        amendPending = false;
        var last = levels[^1];
        last.Keys = MainHandler.Instance != null ? (int)Math.Clamp(Coins.KeysCount, 0d, int.MaxValue) : 0;
        last.ChestRoom = last.Result == "won" && WinSteps.ChestRoomOpened;
    }

    private void Close(LevelEnd end)
    {
        ending = false;
        amendPending = true;
        choices.Clear();
        player?.TakeChoices(choices);
        int reached = 0;
        foreach (var t in taken)
        {
            reached = Math.Max(reached, t.Floor + 1);
        }
        int floors = reached;
        foreach (var c in choices)
        {
            floors = Math.Max(floors, c.Floor + 1);
        }
        var aimed = new string[player == null ? 0 : floors];
        Array.Fill(aimed, "none");
        foreach (var c in choices)
        {
            if (c.Floor < aimed.Length)
            {
                aimed[c.Floor] = c.Target;
            }
        }
        var through = new string[reached];
        Array.Fill(through, "gap");
        var seen = new bool[reached];
        foreach (var t in taken)
        {
            // Two gates on one floor (the second met while the first one's drop was on) both count.
            through[t.Floor] = seen[t.Floor] ? through[t.Floor] + " & " + t.Target : t.Target;
            seen[t.Floor] = true;
        }
        double coinsNow = MainHandler.Instance != null ? Coins.CoinsCount : 0;
        var log = GameFlow.Economy.Shop.Purchases;
        var bought = new List<string>();
        for (int i = purchasesTaken; i < log.Count; i++)
        {
            bought.Add(log[i]);
        }
        purchasesTaken = log.Count;
        var shop = MainHandler.Instance != null ? GameFlow.Economy.Shop.Range() : null;
        levels.Add(new LevelRecord
        {
            Index = levelIndex,
            Name = levelName,
            Type = levelType,
            Tower = levelTower,
            CoinsEarned = Math.Max(0, coinsNow - coinsAtStart),
            CoinsTotal = coinsNow,
            Purchases = bought,
            Shop = shop is { } range ? new ShopRecord(range.Cheapest, range.Dearest) : null,
            // The win has counted the level already: the one just won is the count before it.
            Stage = end == LevelEnd.Won && MainHandler.Instance != null && GameFlow.Economy.StageRule.EndsStage(GlobalParameters.DoubleLevelNumber - 1d),
            Mode = levelMode,
            Result = end == LevelEnd.Won ? "won" : "lost",
            Seconds = Math.Round(runEndTime - runStartTime, 2),
            CrowdAtFinish = endCrowd,
            ReachedFinish = crowdAtFinish != null,
            BossHpLeft = endBoss,
            EnemiesKilled = endEnemies,
            KeysEarned = endKeysDropped,
            Bonus = levelBonus,
            TrapKills = endTrapKills,
            TrapMeetings = endTrapMeetings,
            Stalls = endStalls,
            OnScreenMax = endOnScreenMax,
            AimedAt = aimed,
            Taken = through,
            ChestGrade = endChest?.Grade,
            Gun = endChest is { } finale ? finale.Gun ?? "none" : null,
            Shots = endChest?.Shots,
            BossArrived = endChest?.BossArrived,
            StartFrame = runStartFrame,
            EndFrame = runEndFrame,
        });
    }
}
