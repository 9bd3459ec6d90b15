/*
 * Runs guns against a boss battle and follows shots from the held input to the boss's hit points.
 * The constructor builds the battle, registers it as the level's enemyZone and records requested
 * sounds; Gun then clones a template and sets its timing. A test queues input with Hold or Lift,
 * calls StartShooter and lets time pass with Seconds, which ticks whole frames. With the default
 * interval of 0.3 s and flight of 0.6 s, a held gun shoots at about 0, 0.3, 0.6 and 0.9 s, and the
 * expected counts follow from that.
 */
using System.Numerics;
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Encounters;

/// <summary>A gun cloned from the shipped templates, aimed at a battle whose boss is walking (inGame).</summary>
public sealed class GunHandlerTests : EncounterScene
{
    private const float Frame = 1f / 60f;
    private readonly EnemyHandler battle;
    private readonly List<string> sounds = new();

    /// <summary>
    /// The root stays inactive while the boss and shotCross are attached, so the handler does not
    /// become active with its references unset. The battle is registered before the first tick, and
    /// inGame is set after it, which makes the boss a target.
    /// </summary>
    public GunHandlerTests()
        : base(bossHitPoints: 1000, crowd: 0)
    {
        var root = Engine.CreateObject("Battle");
        root.SetActive(false);
        battle = root.AddBehaviour<EnemyHandler>();
        var boss = Engine.CreateObject("Boss", root.Transform);
        boss.Transform.Position = new Vector3(0f, 0f, 12f);
        battle.enemyObject = boss;
        battle.shotCross = Engine.CreateObject("ShotCross", boss.Transform).Transform;
        root.SetActive(true);
        LevelLogic.Instance!.enemyZone = battle;
        Engine.Tick(Frame);
        battle.inGame = true;
        SoundPlayer.Requested += sounds.Add;
    }

    /// <summary>
    /// Timing and damage are set on the clone before its first tick, and StartShooter is left to
    /// the test, so loading can be checked separately from firing.
    /// </summary>
    private GunHandler Gun(Func<Engine, SceneObject> template, float interval = 0.3f, float flyTime = 0.6f, int damage = 1)
    {
        var gun = Engine.Instantiate(template(Engine)).GetBehaviour<GunHandler>()!;
        gun.ShotInterval = interval;
        gun.FlyTime = flyTime;
        gun.Damage = damage;
        Engine.Tick(Frame);
        return gun;
    }

    private void Seconds(float s)
    {
        // Rounded, not truncated: 1/60 is inexact in a float, and a quotient just under a whole
        // number would lose a frame. For example, 0.35 s gives 21 frames.
        int frames = (int)MathF.Round(s / Frame);
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>
    /// Only queues the press; the gun can see it from the next tick on.
    /// </summary>
    private void Hold() => Engine.Input.QueuePointerDown(new Vector2(300f, 300f));

    private void Lift() => Engine.Input.QueuePointerUp(new Vector2(300f, 300f));

    [Fact]
    public void Held_for_a_second_it_shoots_four_times_and_each_shot_lands_its_damage_after_its_flight()
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        int hp = battle.HPValue;
        Hold();
        gun.StartShooter();
        Seconds(0.05f);
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(hp, battle.HPValue);
        Seconds(0.6f);
        // The first shot has landed (0.6 s of flight), the second and third are in the air.
        Assert.Equal(hp - 1, battle.HPValue);
        // This reaches 1 s, past the fourth shot at about 0.9 s and short of a fifth at 1.2 s.
        Seconds(0.35f);
        Assert.Equal(4, gun.ShotsFired);
        Assert.Equal(4, sounds.Count(s => s == SoundNames.GunShot));
        Lift();
        // The fourth shot needs until about 1.5 s to land, so one more second covers it and also
        // shows that nothing fires after the release.
        Seconds(1f);
        Assert.Equal(4, gun.ShotsFired);
        Assert.Equal(hp - 4, battle.HPValue);
        // One hit sound per arrival (the battle's own).
        Assert.Equal(4, sounds.Count(s => s == SoundNames.BossHit));
    }

    // The desktop's and the pad's ways of holding fire as the held screen does.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Space_or_the_pads_south_button_held_fires_and_let_go_stops(bool pad)
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        if (pad)
        {
            Engine.Input.QueuePadButtonDown(CrowdCascade.Platform.Input.PadButton.South);
        }
        else
        {
            Engine.Input.QueueKeyDown(CrowdCascade.Platform.Input.Key.Space);
        }
        gun.StartShooter();
        // 0.4 s covers the shots at 0 and 0.3 s. The 1.5 s after the release would hold five more
        // intervals.
        Seconds(0.4f);
        Assert.Equal(2, gun.ShotsFired);
        if (pad)
        {
            Engine.Input.QueuePadButtonUp(CrowdCascade.Platform.Input.PadButton.South);
        }
        else
        {
            Engine.Input.QueueKeyUp(CrowdCascade.Platform.Input.Key.Space);
        }
        Seconds(1.5f);
        Assert.Equal(2, gun.ShotsFired);
    }

    [Fact]
    public void Released_it_fires_nothing_until_held_again_and_then_at_once()
    {
        var gun = Gun(GunTemplates.BuildAnnihilator);
        Hold();
        gun.StartShooter();
        Seconds(0.4f);
        Assert.Equal(2, gun.ShotsFired);
        Lift();
        Seconds(0.25f);
        // The interval that was running ended with a reload, and no shot.
        Assert.NotNull(gun.Bullet);
        Seconds(1.5f);
        Assert.Equal(2, gun.ShotsFired);
        Hold();
        // Two frames are far less than the 0.3 s interval, so the shot comes from the load already
        // waiting and not from a new interval.
        Seconds(2 * Frame);
        Assert.Equal(3, gun.ShotsFired);
    }

    [Fact]
    public void When_the_boss_stops_being_a_target_the_routine_logs_Break_and_ends()
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        Hold();
        gun.StartShooter();
        Seconds(0.1f);
        battle.inGame = false;
        // Longer than one interval, so the routine meets the lost target before inGame is set
        // back. The second that follows proves it has ended and not merely paused.
        Seconds(0.5f);
        int fired = gun.ShotsFired;
        battle.inGame = true;
        Seconds(1f);
        Assert.Equal(fired, gun.ShotsFired);
        // The routine's end is news, not a fault: one information line, no error.
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Info && l.Message == "Break");
        Assert.DoesNotContain(Log.Captured, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Columns: the template's name, whether the gun holds a Bullet between shots, and whether
    /// loading hides its renderer object.
    /// </summary>
    public static TheoryData<string, bool, bool> Kinds() => new()
    {
        { GunTemplates.Blaster, false, false },
        { GunTemplates.Catapult, true, true },
        { GunTemplates.Annihilator, true, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_loads_as_it_should(string name, bool loads, bool hidesItsLoad)
    {
        Func<Engine, SceneObject> template = name switch
        {
            GunTemplates.Blaster => GunTemplates.BuildBlaster,
            GunTemplates.Catapult => GunTemplates.BuildCatapult,
            _ => GunTemplates.BuildAnnihilator,
        };
        var gun = Gun(template);
        gun.StartShooter();
        // No tick has passed since StartShooter, so the first load must happen inside that call.
        Assert.Equal(loads, gun.Bullet != null);
        if (loads)
        {
            Assert.Same(gun.pointInstantiate, gun.Bullet!.Transform.Parent);
            Assert.True(Vector3.Distance(gun.pointInstantiate!.Position, gun.Bullet.Transform.Position) < 1e-4f);
        }
        Assert.Equal(hidesItsLoad, gun.renderer != null && !gun.renderer.ActiveSelf);

        // A shot takes the load away; the next interval brings another one.
        Hold();
        // Two frames allow one shot, and lifting before the interval ends prevents a second. The
        // wait of an interval and three frames then covers the reload.
        Seconds(2 * Frame);
        Lift();
        Assert.Equal(1, gun.ShotsFired);
        Assert.Null(gun.Bullet);
        Seconds(gun.ShotInterval + 3 * Frame);
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(loads, gun.Bullet != null);
    }

    [Fact]
    public void A_throwing_gun_hides_its_hand_held_load_once_only()
    {
        var gun = Gun(GunTemplates.BuildCatapult);
        gun.StartShooter();
        Assert.False(gun.renderer!.ActiveSelf);
        // Shown again by hand: if a later load hid it too, the last check would fail. Two and a
        // half intervals give shots at about 0, 0.3 and 0.6 s, with reloads between them.
        gun.renderer.SetActive(true);
        Hold();
        Seconds(gun.ShotInterval * 2.5f);
        Assert.True(gun.ShotsFired >= 2);
        Assert.True(gun.renderer.ActiveSelf);
    }

    [Fact]
    public void A_kind_out_of_range_is_refused_at_loading_and_at_firing()
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        // The cast gives a value that neither loading nor firing handles; both must throw instead
        // of falling back to some kind.
        gun.gunType = (GunType)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => gun.HendleInvoke());
        Assert.Throws<ArgumentOutOfRangeException>(() => gun.PlayShot());
    }

    [Fact]
    public void A_boss_of_ten_dies_at_the_fourth_hit_of_three_and_later_hits_are_ignored()
    {
        battle.HPValue = 10;
        battle.startHPValeu = 10;
        var gun = Gun(GunTemplates.BuildBlaster, interval: 0.2f, flyTime: 0.5f, damage: 3);
        Hold();
        gun.StartShooter();
        // Holds each distinct value in order, so a skipped, doubled or late hit changes the list.
        // Hits land at about 0.5, 0.7, 0.9 and 1.1 s, and the last takes 1 to -2: hit points are
        // not clamped at zero.
        var seen = new List<int> { battle.HPValue };
        for (int i = 0; i < 90; i++)
        {
            Engine.Tick(Frame);
            if (battle.HPValue != seen[^1])
            {
                seen.Add(battle.HPValue);
            }
        }
        Assert.Equal(new[] { 10, 7, 4, 1, -2 }, seen);
        Assert.True(battle.isKilled);
        Assert.False(battle.inGame);
        // The shots in flight at the kill still land, and the dead boss ignores them.
        Assert.True(gun.ShotsFired > 5, gun.ShotsFired.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(-2, battle.HPValue);
    }

    [Fact]
    public void Without_a_projectile_a_shot_only_makes_its_sound()
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        gun.bulletPrefab = null;
        Hold();
        gun.StartShooter();
        Seconds(0.5f);
        // ShotsFired counts launched projectiles, so it stays at 0 while the sound still plays for
        // the shots at 0 and 0.3 s.
        Assert.Equal(0, gun.ShotsFired);
        Assert.Equal(2, sounds.Count(s => s == SoundNames.GunShot));
    }

    [Fact]
    public void Shooting_on_reuses_its_projectiles_and_bursts()
    {
        var gun = Gun(GunTemplates.BuildBlaster);
        Hold();
        gun.StartShooter();
        // Flight lasts two intervals, so by 1.5 s projectiles have landed and can be reused. The
        // count taken here must not grow over three more seconds of fire.
        Seconds(1.5f);
        int objects = Engine.FindObjectsOfType<LookAtEnemy>().Count;
        Seconds(3f);
        Assert.True(gun.ShotsFired > 12);
        Assert.Equal(objects, Engine.FindObjectsOfType<LookAtEnemy>().Count);
    }
}
