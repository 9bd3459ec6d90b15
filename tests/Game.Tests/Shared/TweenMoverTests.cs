/*
 * Checks movers that pull a chaser towards a target by a fixed share of the remaining gap per
 * step. TwM.ToMove registers a mover with the MoverHandler, which keeps one list per update mode
 * and steps the movers as the engine ticks. A step first tests whether the gap is under 0.25: if
 * so the mover completes and leaves its list, otherwise it moves the chaser and calls the update
 * callback. Movers whose chaser or target is destroyed are dropped silently.
 */
using System.Numerics;
using CrowdCascade.Game.Shared.Tweens;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class TweenMoverTests : GameTestBase
{
    // A step of 0.02 s is one physics step as well as one frame, so every mode steps once per tick.
    private const double Step = 0.02;

    private readonly MoverHandler driver;

    /// <summary>
    /// The driver has to exist before any mover is started, and being the first one it is the
    /// instance the movers register with.
    /// </summary>
    public TweenMoverTests()
    {
        driver = Engine.CreateObject("Movers").AddBehaviour<MoverHandler>();
    }

    private Transform At(string name, Vector3 position)
    {
        var t = Engine.CreateObject(name).Transform;
        t.Position = position;
        return t;
    }

    [Theory]
    [InlineData(TwMUpdate.EveryFrame)]
    [InlineData(TwMUpdate.EveryPhysicsStep)]
    [InlineData(TwMUpdate.AfterFrame)]
    public void Each_step_halves_the_gap_until_it_is_under_a_quarter_unit_then_completes_once(TwMUpdate mode)
    {
        var chaser = At("chaser", new Vector3(10f, 0f, 0f));
        var target = At("target", Vector3.Zero);
        int updates = 0, completes = 0;
        var mover = TwM.ToMove(chaser, target, 0.5f, mode, () => completes++);
        mover.AddUpdate(() => updates++);

        // The limit of 40 ticks ends the loop if the mover never completes; the checks below then
        // fail.
        for (int tick = 0; tick < 40 && completes == 0; tick++)
        {
            Engine.Tick(Step);
            // Whatever the step count so far, the chaser sits where that many halvings put it.
            Assert.Equal(10f / MathF.Pow(2f, updates), chaser.Position.X, 3);
        }

        // 10 / 2^5 = 0.3125 is still too far; 10 / 2^6 is close enough.
        Assert.Equal(6, updates);
        // The sixth move leaves a gap of 0.15625, and the seventh step finds it under 0.25 and
        // completes without another move.
        Assert.Equal(1, completes);
        Assert.Empty(driver.actulaMoverUpdate);
        Assert.Empty(driver.actulaMoverFUpdate);
        Assert.Empty(driver.actulaMoverLUpdate);
        // One more tick shows that a finished mover is not completed again.
        Engine.Tick(Step);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void A_whole_share_reaches_a_moving_target_within_the_step()
    {
        var chaser = At("chaser", Vector3.Zero);
        var target = At("target", new Vector3(0f, 0f, 4f));
        TwM.ToMove(chaser, target, 1f, TwMUpdate.EveryFrame, null);
        Engine.Tick(Step);
        Assert.Equal(4f, chaser.Position.Z, 4);
        // The chaser stood on the target after the first step and still follows now, because
        // closeness is tested at the start of a step, not after the move.
        target.Position = new Vector3(3f, 0f, 4f);
        Engine.Tick(Step);
        Assert.Equal(3f, chaser.Position.X, 4);
    }

    [Fact]
    public void A_chaser_already_within_reach_completes_at_the_first_step_without_moving()
    {
        // A gap of 0.2 is already under 0.25, so the first step completes before any move or
        // update callback.
        var chaser = At("chaser", new Vector3(0.2f, 0f, 0f));
        var target = At("target", Vector3.Zero);
        int updates = 0, completes = 0;
        var mover = TwM.ToMove(chaser, target, 0.5f, TwMUpdate.EveryFrame, () => completes++);
        mover.AddUpdate(() => updates++);
        Engine.Tick(Step);
        Assert.Equal((1, 0), (completes, updates));
        Assert.Equal(0.2f, chaser.Position.X);
        Assert.Empty(driver.actulaMoverUpdate);
    }

    [Theory]
    [InlineData(TwMUpdate.EveryFrame, true)]
    [InlineData(TwMUpdate.EveryFrame, false)]
    [InlineData(TwMUpdate.EveryPhysicsStep, true)]
    [InlineData(TwMUpdate.EveryPhysicsStep, false)]
    [InlineData(TwMUpdate.AfterFrame, true)]
    [InlineData(TwMUpdate.AfterFrame, false)]
    public void A_mover_whose_chaser_or_target_is_destroyed_is_dropped_without_callbacks(TwMUpdate mode, bool destroyTarget)
    {
        var chaser = At("chaser", new Vector3(10f, 0f, 0f));
        var target = At("target", Vector3.Zero);
        int calls = 0;
        var mover = TwM.ToMove(chaser, target, 0.5f, mode, () => calls++);
        mover.AddUpdate(() => calls++);
        Engine.Tick(Step);
        // One live step leaves a gap of 5, far from completion, so calls counted after this point
        // could come only from a mover that was not dropped.
        int before = calls;
        Engine.Destroy(destroyTarget ? target.SceneObject : chaser.SceneObject);
        Engine.Tick(Step);
        Engine.Tick(Step);
        Assert.Equal(before, calls);
        Assert.DoesNotContain(mover, driver.actulaMoverUpdate);
        Assert.DoesNotContain(mover, driver.actulaMoverFUpdate);
        Assert.DoesNotContain(mover, driver.actulaMoverLUpdate);
    }

    [Fact]
    public void A_later_driver_removes_itself_and_the_movers_stay_on_the_first()
    {
        // The behaviour is returned although its object is already destroyed, so a caller must not
        // assume that a handler it has just added is the active one.
        var second = Engine.CreateObject("Movers again").AddBehaviour<MoverHandler>();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(driver, MoverHandler.TO);
        Assert.True(driver.SceneObject.SurvivesSceneLoads);

        var chaser = At("chaser", new Vector3(2f, 0f, 0f));
        // The whole share closes the gap of 2 in one tick, which shows that the first driver still
        // steps movers after the second one removed itself.
        TwM.ToMove(chaser, At("target", Vector3.Zero), 1f, TwMUpdate.EveryFrame, null);
        Assert.Single(driver.actulaMoverUpdate);
        Engine.Tick(Step);
        Assert.Equal(0f, chaser.Position.X, 4);
    }

    [Fact]
    public void An_update_type_outside_the_three_is_refused_at_registration()
    {
        // Built directly, without TwM.ToMove, to reach the driver's own check. The property
        // accepts the value; AddTO and GetUpdateType refuse it.
        var mover = new TwmToTarget { UpdateType = (TwMUpdate)3 };
        Assert.Throws<ArgumentOutOfRangeException>(() => driver.AddTO(mover));
        Assert.Throws<ArgumentOutOfRangeException>(() => mover.GetUpdateType());
    }

    [Fact]
    public void A_mover_started_from_a_completion_runs_in_a_later_frame_pass()
    {
        var first = At("first", new Vector3(0.1f, 0f, 0f));
        var second = At("second", new Vector3(2f, 0f, 0f));
        var target = At("target", Vector3.Zero);
        int secondUpdates = 0;
        // The first chaser is 0.1 away and completes at once, so the second mover is registered
        // while the driver is in the middle of its pass.
        TwM.ToMove(first, target, 1f, TwMUpdate.EveryFrame, () =>
            TwM.ToMove(second, target, 1f, TwMUpdate.EveryFrame, null).AddUpdate(() => secondUpdates++));
        Engine.Tick(Step);
        // The new mover must wait for the next tick: no update in the first one, exactly one in
        // the second.
        Assert.Equal(0, secondUpdates);
        Engine.Tick(Step);
        Assert.Equal(1, secondUpdates);
        Assert.Equal(0f, second.Position.X, 4);
    }
}
