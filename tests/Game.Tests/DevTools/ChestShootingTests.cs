/*
 * Checks how the autoplayer fires at the chest finale, using a stub probe that reports a crowd
 * already at the finish and a gun that is ready only within a time window. Play runs the player
 * against that stub and turns the engine's pointer state into lists of press and release times.
 * The tests compare those times with the window plus the mode's reaction time.
 */
using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class ChestShootingTests
{
    private const double Frame = 1.0 / 60.0;
    private static readonly Vector2 FirePlace = new(700f, 500f);

    // A chest finale whose gun may shoot from ReadyAt until ReadyUntil.
    private sealed class ChestStage : IAutoPlayProbe
    {
        public ChestStage() => Engine = new Engine(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });

        public Engine Engine { get; }

        public double ReadyAt { get; init; } = 0.5;

        public double ReadyUntil { get; init; } = double.MaxValue;

        /// <summary>
        /// The start counts as ready and the end does not. It is read from the engine's clock, so
        /// readiness changes as the ticks go by.
        /// </summary>
        private bool Ready => Engine.Time.Time >= ReadyAt && Engine.Time.Time < ReadyUntil;

        public bool RunStarted => true;

        public LevelEnd OpenEndPopup => LevelEnd.None;

        /// <summary>
        /// Created once per stage, so the player sees the same level on every frame; a new object
        /// on each read would look like a level change.
        /// </summary>
        public object? LevelIdentity { get; } = new();

        public int LevelIndex => 0;

        public string LevelType => "openCase";

        public string LevelName => "chest";

        public TowerLevel? Tower => null;

        public int CrowdCount => 50;

        public bool CrowdAtFinish => true;

        public bool CrowdDropping => false;

        public int? BossHp => 40;

        /// <summary>
        /// This and the popup and steering queries below answer no, which leaves the chest as the
        /// only reason to touch the screen.
        /// </summary>
        public bool TryReadStanding(out CrowdStand stand)
        {
            stand = default;
            return false;
        }

        public bool TryGetPopupTap(out Vector2 pixel)
        {
            pixel = default;
            return false;
        }

        public bool TryGetSteering(out SteeringSetup setup)
        {
            setup = default;
            return false;
        }

        public bool PressesSteering(Vector2 pixel) => false;

        public float PointerWorldX(Vector2 pixel) => 0f;

        public void ReadTakenGates(List<FloorChoice> into)
        {
        }

        /// <summary>
        /// Builds a fresh reading on each call, so the player gets the gun's readiness as of the
        /// current frame.
        /// </summary>
        public bool TryReadChest(out ChestFinale chest)
        {
            chest = new ChestFinale(1, "GunCatapult", 0, Ready, FirePlace, false);
            return true;
        }
    }

    // When the pointer went down and up, in game time, and where it went down.
    private static (List<double> Downs, List<double> Ups, List<Vector2> At) Play(ChestStage stage, AutoPlayMode mode, double seconds)
    {
        var player = new AutoPlayer(stage.Engine, stage, mode);
        var downs = new List<double>();
        var ups = new List<double>();
        var at = new List<Vector2>();
        bool held = false;
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            player.Step();
            stage.Engine.Tick(Frame);
            // Sampled after the tick, so a recorded time is the end of the frame in which the
            // press or release took effect.
            bool now = stage.Engine.Input.PointerHeld;
            if (now && !held)
            {
                downs.Add(stage.Engine.Time.Time);
                at.Add(stage.Engine.Input.PointerPosition);
            }
            if (!now && held)
            {
                ups.Add(stage.Engine.Time.Time);
            }
            held = now;
        }
        return (downs, ups, at);
    }

    /// <summary>
    /// With the gun ready from 0.5 s, Play must press by 0.55 s and Human between 0.85 and 0.90 s.
    /// Both have three frames to let go after 3.0 s, and Single rejects a second press.
    /// </summary>
    [Theory]
    [InlineData(AutoPlayMode.Play, 0.0)]
    [InlineData(AutoPlayMode.Human, 0.35)]
    public void The_screen_is_held_on_the_firing_place_from_when_the_gun_can_shoot_until_it_cannot(AutoPlayMode mode, double reaction)
    {
        var stage = new ChestStage { ReadyAt = 0.5, ReadyUntil = 3.0 };
        var (downs, ups, at) = Play(stage, mode, 5.0);

        double down = Assert.Single(downs);
        Assert.InRange(down, 0.5 + reaction, 0.5 + reaction + 3 * Frame);
        Assert.Equal(FirePlace, Assert.Single(at));
        Assert.InRange(Assert.Single(ups), 3.0, 3.0 + 3 * Frame);
    }

    [Fact]
    public void Careless_lets_go_after_a_second_and_does_not_hold_again()
    {
        // ReadyUntil stays unlimited, so the release can only be the player's own doing. The press
        // is due at 0.5 + 0.35 = 0.85 s, and the run goes on to 5 s to catch a second hold.
        var stage = new ChestStage { ReadyAt = 0.5 };
        var (downs, ups, _) = Play(stage, AutoPlayMode.Careless, 5.0);

        double down = Assert.Single(downs);
        Assert.InRange(down, 0.85, 0.85 + 3 * Frame);
        Assert.InRange(Assert.Single(ups) - down, AutoPlayer.CarelessHoldSeconds, AutoPlayer.CarelessHoldSeconds + 3 * Frame);
    }

    [Fact]
    public void Idle_never_shoots()
    {
        // The gun is ready from 0.5 s by default, so Idle passes up about 2.5 s of chances.
        var (downs, _, _) = Play(new ChestStage(), AutoPlayMode.Idle, 3.0);
        Assert.Empty(downs);
    }
}
