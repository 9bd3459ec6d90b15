using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.GameFlow.LevelBuilding;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.GameFlow;

/// <summary>
/// The controller of the game scene: runs each level's life cycle over the generators, shows the
/// start popup, and ends a run with the win or the lose popup. The scene is never reloaded between levels.
/// </summary>
public sealed class GameLogic : Behaviour
{
    public static GameLogic? Instance;

    public RewardInGame reward = new();
    public FollowTarget CameraFT = null!;
    public bool isPause;
    public Camera? skyboxer;
    public bool isStarted;
    public List<Generator> Generators = new();
    public List<IGenerate?> IGenerators = new();

    private readonly Action startRun;

    // The index of the level just won while it stays on screen under its win popup, else -1. The win is
    // stored at once (a quit during the popup must not lose it), so the stored number already names the
    // next level; a replay from the popup goes back to this one.
    private int wonLevel = -1;

    // The won level's stage popup has been shown (once per win).
    private bool stageShown;

    /// <summary>The level on screen was won and the step to the next one is already stored.</summary>
    public bool WinStored => wonLevel >= 0;

    public GameLogic()
    {
        startRun = StartRun;
    }

    /// <summary>
    /// The start popup is up: nothing of the run moves until it closes. isStarted cannot say it: a restart
    /// from the pause popup keeps isStarted true through the next start popup.
    /// </summary>
    public bool WaitingForStart { get; internal set; }

    protected override void OnCreated()
    {
        Engine.TargetFrameRate = 60;
        Instance = this;
        Engine.Haptics.Initialize();
        IGenerators = new List<IGenerate?>(Generators.Count);
        foreach (var generator in Generators)
        {
            // An entry that is not a generator stays empty here and fails loudly at the first level start.
            IGenerators.Add(generator as IGenerate);
        }
    }

    protected override void OnFirstFrame() => LevelStartSequence();

    /// <summary>Builds the current level and opens its start popup.</summary>
    public void LevelStartSequence()
    {
        wonLevel = -1;
        stageShown = false;
        GlobalParameters.IsFinishStarted = false;
        GameScreen.Instance?.EndTapTap();
        CameraFT.followCenter = false;
        var rig = CameraFT.Transform;
        Engine.Tweens.KillTweensOf(rig);
        rig.Position = Vector3.Zero;
        LevelLogic.Instance!.touch.isDown = false;
        HumanoidSaver.Instance!.isDeathBoss = false;
        HumanoidSaver.Instance.ClearHumanoid();
        rig.EulerAngles = new Vector3(0, 180, 0);
        if (CameraFT.inCamera != null)
        {
            CameraFT.inCamera.Transform.LocalEulerAngles = Vector3.Zero;
        }
        if (rig.ChildCount > 0)
        {
            rig.GetChild(0).Position = Vector3.Zero;
        }
        GlobalParameters.zoneNumber = -1;
        SetVisual();
        ParticleController.Instance?.Clear();
        Player.LeaveFinish();
        foreach (var generator in IGenerators)
        {
            if (generator == null)
            {
                throw new InvalidOperationException($"{SceneObject.Name}: every entry of Generators must implement IGenerate.");
            }
            generator.Generate();
        }
        if (BonusLevel.Playing && LevelLogic.Instance.CurrLevel != null)
        {
            BonusLevel.Apply(LevelLogic.Instance.CurrLevel.SceneObject);
        }
        BGMusic.Instance?.ClearSounds();
        StartGame();
    }

    public void StartGame()
    {
        isPause = false;
        GlobalParameters.AttemptCount = Saturating.Add(GlobalParameters.AttemptCount, 1);
        reward = new RewardInGame();
        CrowdCascade.Game.UI.Hud.Widgets.Instance?.Refresh();
        Engine.Tweens.KillTweensOf(CameraFT.Transform);
        WaitingForStart = true;
        GameScreen.Instance!.OpenPopup<Popup>("StartGamePopup", null, startRun, false, false, false);

        var zones = LevelLogic.Instance!.CurrLevel!.zones;
        LevelZone? zone = zones.Find(z => z.ZoneNumber == 0) ?? zones.Find(z => z.ZoneNumber == 1);
        if (zone == null)
        {
            throw new InvalidOperationException($"Level '{LevelLogic.Instance.CurrLevel.SceneObject.Name}' has no zone numbered 0 or 1 to place the camera at.");
        }
        var rig = CameraFT.Transform;
        var p = rig.Position;
        rig.Position = new Vector3(p.X, zone.Transform.Position.Y + CameraFT.YOffset, p.Z);
    }

    private void StartRun()
    {
        WaitingForStart = false;
        isStarted = true;
    }

    public void SetPause()
    {
        bool old = isPause;
        isPause = !old;
        if (!old)
        {
            GameScreen.Instance!.OpenPopup<Popup>("PausePopup", false, null);
        }
    }

    public void SetPauseSettings()
    {
        bool old = isPause;
        isPause = !old;
        if (!old)
        {
            GameScreen.Instance!.OpenPopup<Popup>("SettingsPopup", null, SetPauseSettings, false, false, false);
        }
    }

    /// <summary>Replays the level on screen; after a win, the level just won (its coins stay paid).</summary>
    public void Restart()
    {
        if (wonLevel >= 0)
        {
            GlobalParameters.LevelNumber = wonLevel;
            GlobalParameters.DoubleLevelNumber = GlobalParameters.DoubleLevelNumber - 1;
        }
        ClearLevel();
        LevelStartSequence();
    }

    /// <summary>
    /// Moves on to the level after the one on screen; a win has stored that step already. A win that ends a
    /// stage shows the stage-complete popup first, and the level after it starts when that closes.
    /// </summary>
    public void NextLevel()
    {
        if (wonLevel < 0)
        {
            AdvanceLevelNumber();
        }
        else if (!stageShown && Economy.StageRule.EndsStage(GlobalParameters.DoubleLevelNumber - 1d) && GameScreen.Instance != null)
        {
            stageShown = true;
            GameScreen.Instance.OpenPopup<Popup_Step_Complete>("Popup_Step_Complete", popup => ShowStage(popup), NextLevel, false, false, false);
            return;
        }
        ClearLevel();
        LevelStartSequence();
    }

    // The stage's levels, one ticked icon each with a picture of its own.
    private static void ShowStage(Popup_Step_Complete popup)
    {
        int levels = Math.Min(Economy.StageRule.LevelsPerStage, Math.Max(1, MainHandler.Instance.data.EmojyStackSize));
        // The popup takes one picture itself; the stage's other levels take theirs first.
        var pictures = EmojyLogic.PopupEmojy;
        while (pictures.EmojyInJob.Count < levels - 1)
        {
            pictures.GetSprite();
        }
        popup.Initialize(null, Math.Min(levels, pictures.EmojyInJob.Count + 1));
    }

    private static void AdvanceLevelNumber()
    {
        // Past the list's end the levels are made from their index: the number keeps counting, up to the
        // last level the stored progress holds.
        GlobalParameters.LevelNumber = Math.Min(Saturating.Add(GlobalParameters.LevelNumber, 1), LevelMaking.MadeLevelRule.LastIndex);
        GlobalParameters.AttemptCount = 0;
    }

    public void ClearLevel()
    {
        foreach (var generator in IGenerators)
        {
            generator?.ClearLevel();
        }
    }

    public void LevelFail()
    {
        if (!isStarted)
        {
            return;
        }
        SoundPlayer.PlaySoundFx("Lose");
        isStarted = false;
        GameScreen.Instance?.EndTapTap();
        GameScreen.Instance?.OpenPopup<Popup>("LosePopup", true, null);
    }

    public void LevelWin()
    {
        if (!isStarted)
        {
            return;
        }
        SoundPlayer.PlaySoundFx("Win");
        isStarted = false;
        GameScreen.Instance?.EndTapTap();
        LevelReward.Fill(reward, HumanoidSaver.Instance?.humanoidCount ?? 0, GlobalParameters.DoubleLevelNumber);
        BonusLevel.Won(reward);
        StoreWin();
        GameScreen.Instance?.OpenPopup<WinPopup>("WinPopup", true, popup => popup.Initialize(reward));
    }

    // The coins, the level reached and the running level count are stored in the frame of the win, and
    // the end of the frame writes them: the popup only shows what is already kept.
    private void StoreWin()
    {
        reward.Settle();
        reward.PayOnce();
        WinSteps.Won();
        var level = LevelLogic.Instance!;
        // Reading the level normalises the stored number (a gap, a shortened list) to the one played.
        _ = level.Info;
        wonLevel = GlobalParameters.LevelNumber;
        level.HoldLevelOnScreen();
        AdvanceLevelNumber();
        GlobalParameters.DoubleLevelNumber = GlobalParameters.DoubleLevelNumber + 1;
    }

    private void SetVisual()
    {
        var info = LevelLogic.Instance!.Info;
        var settings = Engine.RenderSettings;
        // The camera's sky is the scene's gradient; the level names one of the sky palettes.
        SkyPalettes.Apply(settings, info.skybox);
        settings.FogColor = info.fogColor;
        settings.FogStart = info.fogStartDistance;
        settings.FogEnd = info.FogEndDistance;
    }
}
