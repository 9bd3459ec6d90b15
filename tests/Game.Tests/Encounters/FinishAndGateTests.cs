/*
 * Tests the end of a level and its gates inside a booted, running game. The boss tests overwrite
 * hit points and crowd size, hit or strike directly, and then let time pass until the bar, the run
 * state or the popup has caught up. The gate tests check that a gate acts once however many
 * figures touch it, that its label and material match its operation, and that opening it leaves
 * the rest of the floor solid. The game is reached through static instances, so these tests share
 * a collection and do not run side by side.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Encounters;

[Collection(GameStaticsCollection.Name)]
public sealed class FinishAndGateTests
{
    [Fact]
    public void A_boss_of_20_against_25_dies_at_the_twentieth_hit_and_the_level_is_won_later()
    {
        using var g = BootedGame.Running();
        var boss = LevelLogic.Instance!.enemyZone!;
        boss.HPValue = 20;
        boss.startHPValeu = 20;
        HumanoidSaver.Instance!.humanoidCount = 25;
        boss.SetMakeAttack();

        // Nineteen hits leave 1 of 20 hit points, so the next one is the first that may kill.
        for (int i = 0; i < 19; i++)
        {
            boss.Attack(1);
        }
        Assert.False(boss.isKilled);
        boss.Attack(1);
        Assert.True(boss.isKilled);
        Assert.True(HumanoidSaver.Instance.isDeathBoss);
        // A hit on a dead boss must not push the hit points below zero.
        boss.Attack(1);
        Assert.Equal(0, boss.HPValue);

        // The win is delayed: the run is still on 1.4 seconds after the kill and over by 1.6, when
        // the boss object is hidden too. The popup gets two more frames to open.
        g.Seconds(1.4f);
        Assert.True(g.Game.isStarted);
        g.Seconds(0.2f);
        Assert.False(g.Game.isStarted);
        Assert.False(boss.enemyObject!.ActiveSelf);
        g.Frames(2);
        Assert.IsType<WinPopup>(g.Top());
    }

    [Theory]
    [InlineData(3, 0.7f)]
    [InlineData(12, 0f)] // an overkill never takes the bar below empty
    public void The_bar_shows_the_hit_points_left(int hits, float fill)
    {
        using var g = BootedGame.Running();
        var boss = LevelLogic.Instance!.enemyZone!;
        boss.HPValue = 10;
        boss.startHPValeu = 10;
        HumanoidSaver.Instance!.humanoidCount = 100;
        for (int i = 0; i < hits; i++)
        {
            boss.Attack(1);
        }
        // The bar shrinks over several frames, so it is read only once it has settled: 3 hits on
        // 10 leave 0.7.
        g.Frames(12);
        Assert.Equal(fill, boss.enemyHP!.hpScale!.LocalScale.X, 3);
    }

    /// <summary>
    /// A tie goes to the crowd: 8 against 8 kills the boss, while 7 against 8 loses.
    /// </summary>
    [Theory]
    [InlineData(7, 8, false)]
    [InlineData(8, 8, true)]
    public void The_boss_strike_compares_the_crowd_with_the_hit_points_left(int crowd, int hp, bool bossDies)
    {
        using var g = BootedGame.Running();
        var boss = LevelLogic.Instance!.enemyZone!;
        boss.HPValue = hp;
        HumanoidSaver.Instance!.humanoidCount = crowd;

        boss.DeathHuman();

        Assert.Equal(bossDies, boss.isKilled);
        // A loss ends the run within the call, whereas a kill leaves it running until the delayed
        // win; the 1.6 seconds below cover that delay.
        Assert.Equal(bossDies, g.Game.isStarted);
        g.Seconds(1.6f);
        Assert.IsType(bossDies ? typeof(WinPopup) : typeof(LosePopup), g.Top());
    }

    /// <summary>
    /// Starting from 10: doubling gives 20, where a second application would give 40; 10 / 3 is cut
    /// to 3; 10 - 15 stops at 0; the empty type changes nothing, though the gate is still used up.
    /// </summary>
    [Theory]
    [InlineData(MultiType.xFactor, 2, 20)]
    [InlineData(MultiType.division, 3, 3)]
    [InlineData(MultiType.MinusSumm, 15, 0)]
    [InlineData(MultiType.empty, 5, 10)]
    public void Two_humanoids_in_one_step_apply_a_gate_once(MultiType type, int operand, int count)
    {
        using var g = BootedGame.Running();
        HumanoidSaver.Instance!.humanoidCount = 10;
        var gateObject = g.Engine.CreateObject("Gate");
        gateObject.Transform.Position = new Vector3(50f, 50f, 50f);
        gateObject.AddBehaviour<BoxCollider>().IsTrigger = true;
        var gate = gateObject.AddBehaviour<Mult>();
        gate.mType = type;
        gate.AddedValue = operand;
        for (int i = 0; i < 2; i++)
        {
            var human = g.Engine.CreateObject("Human " + i);
            human.Tag = "Player";
            // Both bodies start at the gate, 0.1 apart and without gravity, so they reach it in
            // the same step.
            human.Transform.Position = new Vector3(50f, 50f + i * 0.1f, 50f);
            human.AddBehaviour<BoxCollider>().Size = new Vector3(0.3f);
            human.AddBehaviour<RigidBody>().UseGravity = false;
        }

        g.Frames(3);

        Assert.Equal(count, HumanoidSaver.Instance.humanoidCount);
        Assert.False(gateObject.ActiveSelf);
    }

    [Fact]
    public void A_built_gate_shows_its_operation_and_colour()
    {
        using var g = BootedGame.Running();
        var gates = g.Engine.FindObjectsOfType<Multiplicator>();
        // The first level has gates that add to the crowd and gates that take away.
        var adding = gates.Find(m => m.mType is MultiType.xFactor or MultiType.PlusSumm)!;
        Assert.Equal((adding.mType == MultiType.xFactor ? "x " : "+ ") + adding.AddedValue, adding.factorValue!.Text);
        // The material is compared by reference: the renderer must use the gate's own adding
        // material, not one that looks like it.
        Assert.Same(adding.AddMaterial, adding.matRenderer!.Material);
        var minus = gates.Find(m => m.mType == MultiType.MinusSumm)!;
        Assert.Equal("- " + minus.AddedValue, minus.factorValue!.Text);
        Assert.Same(minus.RemoveMaterial, minus.matRenderer!.Material);
    }

    [Fact]
    public void DisableColliders_opens_the_gate_lid_and_nothing_else_on_the_floor()
    {
        using var g = BootedGame.Running();
        var gate = g.Engine.FindObjectsOfType<Multiplicator>()[0];
        var zone = gate.SceneObject.GetBehaviourInParent<LevelZone>()!;
        var all = new List<Collider>();
        zone.SceneObject.GetBehavioursInChildren(all, includeInactive: true);
        int solidBefore = all.FindAll(c => !c.IsTrigger).Count;
        var own = new List<Collider>();
        // The gate's group is everything under its parent, inactive objects included. The lists
        // are gathered before the call, but IsTrigger is read afresh from the same colliders
        // afterwards.
        gate.Transform.Parent!.SceneObject.GetBehavioursInChildren(own, includeInactive: true);
        int solidInGroup = own.FindAll(c => !c.IsTrigger).Count;

        gate.DisableColliders();

        // If the group had held no solid collider, the other two checks would pass without
        // anything having been opened.
        Assert.True(solidInGroup > 0);
        Assert.All(own, c => Assert.True(c.IsTrigger));
        Assert.Equal(solidBefore - solidInGroup, all.FindAll(c => !c.IsTrigger).Count);
    }
}
