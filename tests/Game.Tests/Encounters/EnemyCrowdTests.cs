/*
 * Tests an enemy crowd from its layout to its death: how rings become standing points, how enemies
 * fill them, which group the level type picks, how the zone's lock follows the living enemies, and
 * what contact with the player's crowd costs. Most tests call BuildZone, which assembles a
 * template and clones it, and then read the clone. Points and enemies are in place as soon as the
 * clone exists, so the level type must be set before building. Locks, the counter and contacts are
 * read after physics steps. Contact tests move a figure or an enemy by hand and let the next step
 * find the touch.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.GameFlow.LevelData;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.Crowd;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class EnemyCrowdTests : CrowdTestBase
{
    private readonly EnemyTemplates enemies;

    public EnemyCrowdTests()
        : base(poolSize: 24)
    {
        enemies = new EnemyTemplates(Engine);
    }

    /// <summary>
    /// The defaults describe a full circle starting at angle 0, so a step of 30 gives 360 / 30 = 12
    /// points and a step of 90 gives 4.
    /// </summary>
    private static LineConfig Ring(float radius, float step, float angle = 360f, float offset = 0f) =>
        new() { Radius = radius, Step = step, Angle = angle, Offset = offset };

    // A floor zone holding one enemy crowd (and, when asked, a locked gate), cloned as a level is.
    private (LevelZone Zone, MassEnemyZone Crowd, Multiplicator? Gate) BuildZone(int count, LineConfig[] rings, bool lockedGate = false, bool needLocked = true, float yaw = 0f, float angle = 180f)
    {
        // Crowd and gate hang under the template, and the cloned zone is searched for its own
        // copies. Returning the template's objects instead would hand the tests things that are
        // not live.
        var template = Engine.CreateTemplate("Zone");
        template.AddBehaviour<LevelZone>().ZoneNumber = 1;
        var crowd = enemies.BuildCrowd(template.Transform, new EnemyCrowdData("guards", angle, 3f, count, rings, needLocked));
        // The yaw has to be on the template before cloning, because the points are laid out as the
        // clone is made and a later turn would come too late for them.
        crowd.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        if (lockedGate)
        {
            GateTemplates.BuildMultiplicator(Engine, 1.5f, 4.5f, new ArcSpan(60f, 90f), MultiType.xFactor, 2, checkLocked: true, parent: template.Transform);
        }
        var zone = Engine.Instantiate(template).GetBehaviour<LevelZone>()!;
        var liveCrowd = zone.GetBehaviourInChildren<MassEnemyZone>()!;
        var gate = zone.GetBehaviourInChildren<Multiplicator>(includeInactive: true);
        return (zone, liveCrowd, gate);
    }

    /// <summary>
    /// The count is angle / step rounded down: 100 / 30 gives 3, and 20 / 30 gives an empty ring.
    /// An arc of 90 with step 30 has points at 15, 45 and 75 degrees from the offset of 15, with
    /// none at its far end, 105; on a full circle that end would repeat the first point.
    /// </summary>
    [Theory]
    [InlineData(360f, 30f, 12)]
    [InlineData(20f, 30f, 0)]
    [InlineData(90f, 30f, 3)]
    [InlineData(100f, 30f, 3)]
    public void A_ring_yields_its_angle_over_its_step_points_spaced_by_the_step_from_the_offset(float angle, float step, int points)
    {
        var (_, crowd, _) = BuildZone(0, new[] { Ring(1f, step, angle, offset: 15f) });

        var ring = Assert.Single(crowd.humanGrid_job);
        Assert.Equal(points, ring.Count);
        var centre = crowd.Transform.LocalPosition;
        for (int i = 0; i < ring.Count; i++)
        {
            // The angle runs from the X axis towards Z. The ring's radius is 1, so cosine and sine
            // are the offsets from the centre themselves, and the height is the centre's plus
            // StandHeight.
            float theta = (15f + step * i) * MathF.PI / 180f;
            var expected = new Vector3(centre.X + MathF.Cos(theta), centre.Y + EnemyTemplates.StandHeight, centre.Z + MathF.Sin(theta));
            Assert.True(ApproximatelyEqual(expected, ring[i].position), $"{i}: {ring[i].position} vs {expected}");
        }
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void A_turned_zone_turns_its_points_with_it(float yaw)
    {
        var (_, crowd, _) = BuildZone(0, new[] { Ring(1f, 90f) }, yaw: yaw);

        var ring = crowd.humanGrid_job[0];
        var centre = crowd.Transform.LocalPosition;
        // A positive yaw turns X towards negative Z, against the direction in which the ring's
        // angle grows, hence the minus sign. With yaw 90 the first point moves from (1, 0) to (0,
        // -1) in X and Z; with yaw -45 it lands at about (0.71, 0.71).
        float theta = -yaw * MathF.PI / 180f;
        var expected = new Vector3(centre.X + MathF.Cos(theta), centre.Y + EnemyTemplates.StandHeight, centre.Z + MathF.Sin(theta));
        Assert.True(ApproximatelyEqual(expected, ring[0].position), $"{ring[0].position} vs {expected}");
    }

    [Fact]
    public void Asking_for_more_enemies_than_points_fills_every_point_once_and_lowers_the_count()
    {
        // Two rings of 12: 24 points for 30 enemies.
        var (_, crowd, _) = BuildZone(30, new[] { Ring(0.5f, 30f), Ring(0.9f, 30f) });

        Assert.Equal(24, crowd.EnemyCount);
        var group = crowd.CurrentEnemyGroup!;
        Assert.Equal(24, group.currentEnemy.Count);
        Assert.All(crowd.humanGrid_job.SelectMany(r => r), p => Assert.True(p.isFilled && p.humanoid != null));
        // Distinct positions show that the surplus did not double up: 24 enemies stand in 24
        // places, and the 6 without a point were not created in the group.
        Assert.Equal(24, group.currentEnemy.Select(e => e.Transform.LocalPosition).Distinct().Count());
    }

    [Fact]
    public void A_part_fill_uses_no_point_twice_and_stands_each_enemy_on_its_point()
    {
        var (_, crowd, _) = BuildZone(7, new[] { Ring(0.6f, 30f) });

        var filled = crowd.humanGrid_job[0].Where(p => p.isFilled).ToList();
        Assert.Equal(7, filled.Count);
        Assert.Equal(7, filled.Select(p => p.humanoid).Distinct().Count());
        // Points and enemies are compared in local coordinates and without tolerance, since an
        // enemy is put exactly on its point and no step has run to move it.
        Assert.All(filled, p => Assert.Equal(p.position, p.humanoid!.Transform.LocalPosition));
    }

    [Theory]
    [InlineData(LevelType.standard, "Figures")]
    [InlineData(LevelType.slime, "Slimes")]
    [InlineData(LevelType.openCase, "KeyKeepers")]
    public void The_level_type_chooses_the_group_and_only_that_group_is_active(LevelType type, string group)
    {
        // The group is chosen while the zone is cloned, so setting the type after BuildZone would
        // leave the earlier choice in place.
        Info.LevelType = type;
        var (_, crowd, _) = BuildZone(5, new[] { Ring(0.6f, 60f) });

        Assert.Equal(group, crowd.CurrentEnemyGroup!.SceneObject.Name);
        Assert.True(crowd.CurrentEnemyGroup.SceneObject.ActiveSelf);
        foreach (var other in new[] { crowd.human!, crowd.slime!, crowd.keys! }.Where(g => g != crowd.CurrentEnemyGroup))
        {
            Assert.False(other.SceneObject.ActiveSelf);
            Assert.Empty(other.currentEnemy);
        }
        Assert.Equal(5, crowd.CurrentEnemyGroup.currentEnemy.Count);
    }

    [Fact]
    public void A_slime_level_whose_zone_has_no_slime_group_places_nothing_and_locks_nothing()
    {
        Info.LevelType = LevelType.slime;
        var template = Engine.CreateTemplate("Zone");
        template.AddBehaviour<LevelZone>().ZoneNumber = 1;
        var crowd = enemies.BuildCrowd(template.Transform, new EnemyCrowdData("guards", 180f, 3f, 5, new[] { Ring(0.6f, 60f) }, true));
        // The slime group must be missing before the clone is made, which is why this test
        // assembles its template by hand instead of calling BuildZone.
        crowd.slime = null;
        GateTemplates.BuildMultiplicator(Engine, 1.5f, 4.5f, new ArcSpan(60f, 90f), MultiType.xFactor, 2, checkLocked: true, parent: template.Transform);
        var zone = Engine.Instantiate(template).GetBehaviour<LevelZone>()!;
        Steps(1);

        var live = zone.GetBehaviourInChildren<MassEnemyZone>()!;
        Assert.Null(live.CurrentEnemyGroup);
        // The crowd data asked for a lock. With no enemies to kill, nothing could ever open it, so
        // the live zone has dropped the request and the checkLocked gate finds the zone unlocked.
        Assert.False(live.needLocked);
        Assert.False(zone.IsLocked);
        Assert.Empty(Engine.FindObjectsOfType<OneEnemyItem>());
    }

    [Fact]
    public void A_locked_gate_opens_exactly_when_the_last_enemy_dies_and_the_counter_hides()
    {
        var (zone, crowd, gate) = BuildZone(4, new[] { Ring(0.6f, 90f) }, lockedGate: true);
        Steps(2);
        Assert.True(zone.IsLocked);
        Assert.True(gate!.lockedObject!.ActiveSelf);
        var group = crowd.CurrentEnemyGroup!;
        var counter = group.counterGroupTextMP!;
        Assert.Equal("4", counter.Text);

        // A copy of the list keeps indexes 0 to 3 valid while dead enemies leave currentEnemy.
        var items = group.currentEnemy.ToList();
        for (int i = 0; i < 3; i++)
        {
            items[i].DestroyThis();
            Assert.False(gate.IsUnlocked);
        }
        // The counter's text follows on a step, not inside DestroyThis, so one step must pass
        // before reading it.
        Steps(1);
        Assert.Equal("1", counter.Text);
        Assert.True(group.counterGroupTextObject!.ActiveSelf);

        // The last death opens gate and zone within the call itself: both are checked before any
        // further step. Only the counter needs the step below to hide.
        items[3].DestroyThis();
        Assert.True(gate.IsUnlocked);
        Assert.False(zone.IsLocked);
        // The crowd may be turned against the barrier: it lets it through at once, while the panel sinks.
        Assert.All(gate.lockedObject.GetBehavioursInChildren<Collider>(includeInactive: true), c => Assert.True(c.IsTrigger));
        Steps(1);
        Assert.False(group.counterGroupTextObject.ActiveSelf);
        Assert.Equal(4, EncounterTally.EnemiesKilled);
    }

    [Fact]
    public void A_zone_that_does_not_lock_leaves_its_gates_open()
    {
        // The gate is still built with checkLocked, so what keeps its barrier inactive here is the
        // zone's needLocked being false.
        var (zone, _, gate) = BuildZone(3, new[] { Ring(0.6f, 90f) }, lockedGate: true, needLocked: false);
        Steps(2);

        Assert.False(zone.IsLocked);
        Assert.False(gate!.lockedObject!.ActiveSelf);
    }

    [Fact]
    public void The_counter_floats_over_the_living_enemies_centre()
    {
        var (_, crowd, _) = BuildZone(4, new[] { Ring(0.6f, 90f) });
        var group = crowd.CurrentEnemyGroup!;
        StepFor(1f);

        // The mean is taken after stepping, from world positions, so it matches where the enemies
        // stand now; 4 is the number the zone was filled with, none of them killed.
        var centre = group.currentEnemy.Aggregate(Vector3.Zero, (s, e) => s + e.Transform.Position) / 4f;
        var expected = centre + new Vector3(0f, group.YOffsetCounter, 0f);
        Assert.True(ApproximatelyEqual(expected, group.counterGroupTextObject!.Transform.Position, 0.01f), group.counterGroupTextObject.Transform.Position.ToString());
    }

    // Puts the humanoid where the enemy stands (or beside that, by the offset): the contact comes with the
    // next physics step.
    private static void StepOnto(OneEnemyItem enemy, Player human, Vector3 offset = default) =>
        human.Transform.Position = enemy.Transform.Position + offset;

    // The contact tests stand the enemy crowd in front of the tower, away from the crowd gathering at its start point.
    private const float Front = 0f;

    [Fact]
    public void Two_humanoids_touching_one_enemy_in_a_step_cost_one_enemy_and_one_humanoid()
    {
        var (_, crowd, _) = BuildZone(2, new[] { Ring(0.6f, 180f) }, angle: Front);
        var crowdOfFive = JoinMany(5);
        Steps(1);
        var enemy = crowd.CurrentEnemyGroup!.currentEnemy[0];

        // Two things keep the cost at one: the engine drops the second contact once the first has destroyed
        // the enemy, and the humanoid passes over an enemy already marked destroyed; either alone suffices.
        // Side by side across the enemy's corners, each inside its touch box and clear of the other, so that
        // neither pushes the other out before the contacts are found.
        var corner = new Vector3(0.12f, 0f, 0.12f);
        StepOnto(enemy, crowdOfFive[0], corner);
        StepOnto(enemy, crowdOfFive[1], -corner);
        Steps(1);

        Assert.True(enemy.isDestroyed);
        Assert.Equal(4, Saver.humanoidCount);
        // Either of the two may be the one that pays, depending on which contact comes first, so
        // the check asks for exactly one missing and not for a particular one.
        Assert.Single(crowdOfFive.Take(2), h => !Saver.HumanoidInGame.Contains(h));
        Assert.Single(crowd.CurrentEnemyGroup.currentEnemy);
        Assert.Equal(1, EncounterTally.EnemiesKilled);
    }

    // An enemy crowd standing beside a crowd nobody steers, out of touch. Once one of them is touched, or stands
    // within arm's reach of a figure (colliders apart), the fight goes on by itself to its last enemy; farther
    // off, nobody moves.
    [Theory]
    [InlineData("touch", 6)]
    [InlineData("beside", 6)]
    [InlineData("apart", 0)]
    public void A_begun_fight_goes_on_to_its_end_with_nobody_steering(string start, int killed)
    {
        var (_, crowd, _) = BuildZone(6, new[] { Ring(0.5f, 60f) }, angle: 150f);
        var people = JoinMany(20);
        // The crowd gets a second to gather. The counts of 6 and 20 after it prove that no fight
        // began on its own before the case sets one up.
        StepFor(1f);
        var group = crowd.CurrentEnemyGroup!;
        Assert.Equal(6, group.currentEnemy.Count);
        Assert.Equal(20, Saver.humanoidCount);
        // The gap from an enemy to its closest figure, measured on the floor plane so that a
        // difference in height does not count.
        float Gap(OneEnemyItem e) => Saver.HumanoidInGame.Min(h => Flat(h.Transform.Position - e.Transform.Position).Length());
        var nearest = group.currentEnemy.MinBy(Gap)!;
        Assert.True(Gap(nearest) > EnemyGroup.ArmsReach, $"the enemies stand {Gap(nearest):0.00} from the crowd");

        if (start == "touch")
        {
            StepOnto(nearest, people[0]);
        }
        else if (start == "beside")
        {
            var figure = Saver.HumanoidInGame.MinBy(h => Flat(h.Transform.Position - nearest.Transform.Position).Length())!;
            var away = Flat(nearest.Transform.Position - figure.Transform.Position);
            // The enemy is set 0.25 from its closest figure, along the line that already joined
            // them. Flat keeps the world's Z in Y, so away.Y goes back into Z: an offset of (3, 4)
            // has length 5 and becomes (0.15, 0.2). Its own height stays.
            var at = figure.Transform.Position + new Vector3(away.X, 0f, away.Y) * (0.25f / away.Length());
            nearest.Transform.Position = new Vector3(at.X, nearest.Transform.Position.Y, at.Z);
        }
        // Positions are noted after the case has moved anything, so that move is not mistaken for
        // walking. They matter only in the "apart" case: in the others the group ends empty and
        // the loop below checks nothing.
        var standing = group.currentEnemy.Select(e => e.Transform.Position).ToList();
        StepFor(4f);

        Assert.Equal(6 - killed, group.currentEnemy.Count);
        // The fight trades one for one: 6 enemies take 6 figures and leave 14 of 20.
        Assert.Equal(20 - killed, Saver.humanoidCount);
        for (int i = 0; i < group.currentEnemy.Count; i++)
        {
            Assert.True(ApproximatelyEqual(standing[i], group.currentEnemy[i].Transform.Position), $"enemy {i} moved");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Enemies are built with the level, and every physics step starts with the pending first-frame hooks:
    // a humanoid already standing in an enemy when the level appears meets it, registered, in the first step.
    [Fact]
    public void An_enemy_touched_in_the_first_step_after_it_is_built_is_found()
    {
        var human = Join();
        // This step registers the humanoid before the enemy exists. None runs between BuildZone
        // and the contact, so the enemy's first-frame hooks and the touch fall in the same step.
        Steps(1);
        var (_, crowd, _) = BuildZone(1, new[] { Ring(0.6f, 360f) }, angle: Front);
        var enemy = crowd.CurrentEnemyGroup!.currentEnemy[0];
        StepOnto(enemy, human);

        Steps(1);

        Assert.True(enemy.isDestroyed);
        Assert.Equal(0, Saver.humanoidCount);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void God_mode_spares_the_crowd_but_the_enemy_still_dies(bool god, int left)
    {
        // The player settings are replaced by a changed copy before the contact. Without god mode
        // the touch costs one of three figures; with it the count stays 3.
        Handler.Config.player = Handler.Config.player with { godMode = god };
        var (_, crowd, _) = BuildZone(1, new[] { Ring(0.6f, 360f) }, angle: Front);
        var three = JoinMany(3);
        Steps(1);
        var enemy = crowd.CurrentEnemyGroup!.currentEnemy[0];

        StepOnto(enemy, three[2]);
        Steps(1);

        Assert.True(enemy.isDestroyed);
        Assert.Equal(left, Saver.humanoidCount);
    }

    [Fact]
    public void A_dying_enemy_bursts_red_from_the_pool_without_cloning_an_effect()
    {
        var (_, crowd, _) = BuildZone(1, new[] { Ring(0.6f, 360f) });
        Steps(1);
        var enemy = crowd.CurrentEnemyGroup!.currentEnemy[0];
        // The pool's emitter for this prefab is fetched before the death, so particles appearing
        // on it show that the burst used the pooled emitter and not a new one.
        var emitter = BurstPool.Instance!.Prepare(enemy.DestroyPSPrefab)!;

        enemy.DestroyThis();
        Steps(1);

        Assert.True(emitter.ParticleCount > 0);
        Assert.Equal(EnemyTemplates.EnemyRed, emitter.StartColor);
    }
}
