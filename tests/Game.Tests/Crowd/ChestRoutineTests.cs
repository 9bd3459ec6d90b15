/*
 * Checks the pace at which a chest run sends off a crowd of three, and the count the chest ends
 * with. Two tests advance the iterator from startShowerCase by hand, one MoveNext before each
 * engine tick; the third hands it to the battle and only ticks the engine. A humanoid counts as
 * sent in the first frame a tween is seen on its transform.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class ChestRoutineTests : CrowdTestBase
{
    public ChestRoutineTests()
    {
        Info.LevelType = LevelType.openCase;
        // The limits 10 and 100 let a count tell the chests apart: 40 is past the first and within
        // the second, so index 1 is expected for it.
        Handler.Config.chest_data.chestData.Add(new ChestContainer { index = 0, MaxCount = 10 });
        Handler.Config.chest_data.chestData.Add(new ChestContainer { index = 1, MaxCount = 100 });
    }

    [Fact]
    public void A_crowd_of_three_is_sent_every_second_frame_and_the_last_one_sent_fills_the_chest()
    {
        var crowd = JoinMany(3);
        Steps(1);
        var routine = crowd[0].startShowerCase();
        var sentAt = new int[3];
        // -1 means not sent yet, since 0 is a real frame; the check for a negative value below
        // keeps only the first sighting.
        Array.Fill(sentAt, -1);
        for (int frame = 0; frame < 8; frame++)
        {
            routine.MoveNext();
            for (int i = 0; i < 3; i++)
            {
                if (sentAt[i] < 0 && Engine.Tweens.IsTweening(crowd[i].Transform))
                {
                    sentAt[i] = frame;
                }
            }
            Engine.Tick(Step);
        }
        Assert.Equal(new[] { 0, 2, 4 }, sentAt);

        var counts = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            Engine.Tick(Step);
            // Only changes are recorded, so 40 frames shrink to the steps of the count, and a jump
            // from 1 to 3 would show up as a missing 2.
            if (counts.Count == 0 || counts[^1] != Battle.ChestCount)
            {
                counts.Add(Battle.ChestCount);
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, counts.Where(c => c > 0));
        Assert.All(crowd, h => Assert.False(h.SceneObject.ActiveSelf));
        Assert.True(Battle.IsCallLaterPending("InvokeChest"));
    }

    [Fact]
    public void The_last_arrival_counts_the_whole_crowd_not_only_those_that_flew()
    {
        var crowd = JoinMany(3);
        // Three bodies stand for a count of 40, so a chest that merely added up arrivals would end
        // at 3.
        Saver.humanoidCount = 40;
        Steps(1);
        var routine = crowd[0].startShowerCase();
        for (int frame = 0; frame < 60; frame++)
        {
            routine.MoveNext();
            Engine.Tick(Step);
        }
        Assert.Equal(40, Battle.ChestCount);
        Assert.Equal(1, Battle.Container!.index);
    }

    [Fact]
    public void Started_by_the_battle_in_a_physics_step_the_run_still_sends_one_every_second_frame()
    {
        // As the finish's trigger does: the battle takes the first step in a physics step, then steps the
        // run in its own frame update, which comes later in that same frame.
        var crowd = JoinMany(3);
        Steps(1);
        var starter = Engine.CreateObject("FinishTouch").AddBehaviour<StartsChestRunInPhysicsStep>();
        starter.Battle = Battle;
        starter.Starter = crowd[0];
        var sentAt = new int[3];
        Array.Fill(sentAt, -1);
        for (int frame = 0; frame < 8; frame++)
        {
            // The tweens are read after the tick here, because both the start and the stepping of
            // the run happen inside it.
            Engine.Tick(Step);
            for (int i = 0; i < 3; i++)
            {
                if (sentAt[i] < 0 && Engine.Tweens.IsTweening(crowd[i].Transform))
                {
                    sentAt[i] = frame;
                }
            }
        }
        Assert.Equal(new[] { 0, 2, 4 }, sentAt);
    }
}

/// <summary>Starts the chest run on the battle once, in its first physics step.</summary>
public sealed class StartsChestRunInPhysicsStep : CrowdCascade.Platform.Core.Behaviour
{
    public EnemyHandler? Battle;
    public Player? Starter;

    protected override void OnPhysicsStep()
    {
        if (Battle != null && Starter != null)
        {
            Battle.RunChestRoutine(Starter.startShowerCase());
            // Clearing the starter fails the guard above in later physics steps, which would
            // otherwise hand the battle a new run each time.
            Starter = null;
        }
    }
}
