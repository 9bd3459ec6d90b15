/*
 * Steps the chest-opening routine by hand, one `MoveNext` before each engine tick, to see when
 * humanoids fly off and what the chest counts as they land.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class ChestRoutineTests : CrowdTestBase
{
    public ChestRoutineTests()
    {
        Info.LevelType = LevelType.openCase;
        // The two limits let a test tell the chests apart: a crowd of 40 is over 10 but within
        // 100, so it must get index 1.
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
        // -1 means not sent yet, so only the first frame with a running tween is recorded.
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

        // Keeps each new value of the count once, so the list shows the order of arrivals and not
        // how long each value lasted.
        var counts = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            Engine.Tick(Step);
            if (counts.Count == 0 || counts[^1] != Battle.ChestCount)
            {
                counts.Add(Battle.ChestCount);
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, counts.Where(c => c > 0));
        Assert.All(crowd, h => Assert.False(h.SceneObject.ActiveSelf));
        Assert.True(Battle.IsCallLaterPending("InvokeChest"));
    }

    /// <summary>
    /// Three humanoids fly for a crowd of 40. Counting arrivals alone would end at 3, so the last
    /// one must set the full `humanoidCount`.
    /// </summary>
    [Fact]
    public void The_last_arrival_counts_the_whole_crowd_not_only_those_that_flew()
    {
        var crowd = JoinMany(3);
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
}
