/*
 * Checks the finish battle that BossTemplates builds in code: its inner references, the boss's
 * size and collider, and the timing of its fight. The constructor builds one template, after the
 * base class has set up the level's boss hit points and the crowd count that the fight reads.
 * Tests that play the fight clone the template and drive the clone by frames. The fight itself
 * begins with SetMakeAttack; until then the boss idles.
 */
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class BossTemplateTests : EncounterScene
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees a template altered by another.
    /// </summary>
    private readonly SceneObject template;

    /// <summary>
    /// Crowd and hit points are equal on purpose: the first strike then decides the fight, and
    /// Attack(10) takes all the hit points at once.
    /// </summary>
    public BossTemplateTests()
        : base(bossHitPoints: 10, crowd: 10)
    {
        template = BossTemplates.BuildFinishBattle(Engine);
    }

    [Fact]
    public void A_cloned_battle_points_into_itself()
    {
        // References must be remapped on cloning. One still pointing at the template would make
        // the clone steer objects outside itself, so they are checked against the clone's own
        // hierarchy.
        var clone = Engine.Instantiate(template);
        var handler = clone.GetBehaviour<EnemyHandler>()!;

        Assert.Equal(clone.Transform, handler.enemyObject!.Transform.Parent);
        Assert.Same(clone.GetBehaviour<Animator>(), handler.animator);
        foreach (var marker in new[] { handler.Left, handler.Right, handler.shotCross, handler.attackPoint, handler.InstantiatePoint, handler.movePoint, handler.endMovePoint })
        {
            Assert.True(marker!.IsChildOf(clone.Transform));
        }
        var bar = handler.enemyHP!;
        Assert.True(bar.Transform.IsChildOf(clone.Transform));
        Assert.Equal(handler.enemyObject.Transform, bar.Target);
        Assert.True(bar.hpScale!.IsChildOf(bar.Transform));
        Assert.True(bar.ps!.emitter!.Transform.IsChildOf(bar.Transform));
    }

    [Fact]
    public void The_boss_is_a_tall_enemy_the_crowd_can_touch()
    {
        var handler = template.GetBehaviour<EnemyHandler>()!;
        var boss = handler.enemyObject!;
        var body = boss.GetBehaviour<BoxCollider>()!;

        Assert.Equal("Enemy", boss.Tag);
        Assert.InRange(body.Size.Y / BossTemplates.HumanoidHeight, 4f, 6f);
        Assert.False(body.IsTrigger);
    }

    [Fact]
    public void The_first_strike_calls_DeathHuman_on_the_clone_two_and_a_half_seconds_into_the_fight()
    {
        var clone = Engine.Instantiate(template);
        var handler = clone.GetBehaviour<EnemyHandler>()!;
        var animator = handler.animator!;
        Engine.RunFrames(30);
        Assert.True(animator.IsInState("Idle"));

        handler.SetMakeAttack();
        // At 60 frames a second the strike is due at frame 150. After 147 frames it must not have
        // come, and the 4 below bring the count to 151, so it has to fall in that short gap.
        Engine.RunFrames(147);
        Assert.True(animator.IsInState("Attack"));
        Assert.False(handler.isKilled);

        Engine.RunFrames(4);

        // A crowd as large as the hit points left wins the strike outright.
        Assert.True(handler.isKilled);
        Assert.True(animator.IsInState("Death"));
        Assert.True(handler.IsCallLaterPending(nameof(EnemyHandler.DisableEnemy)));
        // The strike is an animation event, so it must reach the handler of the clone being played
        // and leave the template's handler untouched.
        Assert.False(template.GetBehaviour<EnemyHandler>()!.isKilled);
    }

    [Fact]
    public void Death_topples_and_shrinks_the_figure()
    {
        var clone = Engine.Instantiate(template);
        var handler = clone.GetBehaviour<EnemyHandler>()!;
        // One frame lets the clone start up before it is hit.
        Engine.Tick(1 / 60.0);

        handler.Attack(10);
        Engine.RunFrames(72);

        var rig = handler.enemyObject!.Transform.GetChild(0);
        Assert.True(rig.LocalScale.Y < 0.5f);
        // The range is centred on 270 degrees, the same as -90: the figure has tipped over by a
        // quarter turn.
        Assert.InRange(rig.LocalEulerAngles.X, 260f, 280f);
    }

    [Fact]
    public void Without_InFinish_the_boss_never_strikes()
    {
        var clone = Engine.Instantiate(template);
        var handler = clone.GetBehaviour<EnemyHandler>()!;

        // 600 frames are about ten seconds, four times the delay of a first strike, and
        // SetMakeAttack is never called on this clone.
        Engine.RunFrames(600);

        Assert.False(handler.isKilled);
        Assert.True(handler.animator!.IsInState("Idle"));
    }
}
