/*
 * Checks that an EmojyContainer hands out pictures without repeating the recent ones. Where a test
 * needs pictures, it fills a list on Handler.data, builds a container for the matching EmojyType
 * and reads both GetSprite's answer and EmojyInJob, the container's memory of its latest picks,
 * oldest first and three at most. The last test turns to the pickers on EmojyLogic, which are
 * shared static state and so have to be emptied by StaticState.ResetForTests between games.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class EmojyContainerTests : GameTestBase
{
    private static List<SpriteRef?> Pictures(params string[] names) => names.Select(n => (SpriteRef?)new SpriteRef(n)).ToList();

    [Fact]
    public void With_more_pictures_than_the_stack_the_recent_ones_do_not_come_back()
    {
        var pictures = Pictures("A", "B", "C", "D", "E");
        Handler.data.PopupEmojy = pictures;
        var container = new EmojyContainer(EmojyType.Popups);
        container.EmojyInJob.AddRange(pictures.Take(3));

        // With A, B and C remembered, only D and E are free. The pick pushes out A, the oldest, so
        // the memory ends as B, C and the pick.
        var next = container.GetSprite();

        Assert.Contains(next, new[] { pictures[3], pictures[4] });
        Assert.Equal(new[] { pictures[1], pictures[2], next }, container.EmojyInJob);
    }

    [Fact]
    public void A_long_run_never_repeats_within_the_stack_and_keeps_the_stack_size()
    {
        Handler.data.StepThreeEmojy = Pictures("A", "B", "C", "D", "E");
        var container = new EmojyContainer(EmojyType.Step3);
        var picks = new List<SpriteRef?>();
        for (int i = 0; i < 100; i++)
        {
            picks.Add(container.GetSprite());
            Assert.True(container.EmojyInJob.Count <= 3);
            Assert.Same(picks[^1], container.EmojyInJob[^1]);
        }
        // Pick 3 is the first with three picks before it: it is held against picks 0 to 2, and
        // pick 99 against 96 to 98.
        for (int i = 3; i < picks.Count; i++)
        {
            Assert.DoesNotContain(picks[i], picks.Skip(i - 3).Take(3));
        }
    }

    [Fact]
    public void With_no_more_pictures_than_the_stack_it_falls_back_to_the_whole_list()
    {
        var pictures = Pictures("A", "B");
        Handler.data.StepFourEmojy = pictures;
        var container = new EmojyContainer(EmojyType.Step4);

        var first = container.GetSprite();
        var second = container.GetSprite();
        // Sets are compared because either picture may come first; the second pick must be the
        // other one.
        Assert.Equal(pictures.ToHashSet(), new HashSet<SpriteRef?> { first, second });

        // Both pictures are remembered now, so a repeat is allowed, and the memory still grows to
        // three, for example A, B, A.
        var third = container.GetSprite();
        Assert.Contains(third, pictures);
        Assert.Equal(3, container.EmojyInJob.Count);
    }

    [Fact]
    public void An_empty_picture_list_hands_out_none_and_remembers_it()
    {
        var container = new EmojyContainer(EmojyType.ReturnPillow);

        Assert.Null(container.GetSprite());
        Assert.Equal(new SpriteRef?[] { null }, container.EmojyInJob);
    }

    [Fact]
    public void A_picture_type_outside_the_four_is_an_error()
    {
        // Building the container must succeed even for this value; the error is due only when a
        // picture is asked for.
        var container = new EmojyContainer((EmojyType)7);
        Assert.Throws<ArgumentOutOfRangeException>(() => container.GetSprite());
    }

    [Fact]
    public void The_shared_pickers_start_empty_after_a_reset()
    {
        Handler.data.PopupEmojy = Pictures("A", "B", "C", "D");
        EmojyLogic.PopupEmojy.GetSprite();
        Assert.Single(EmojyLogic.PopupEmojy.EmojyInJob);

        StaticState.ResetForTests();
        Assert.Empty(EmojyLogic.PopupEmojy.EmojyInJob);
        Assert.Equal(EmojyType.Popups, EmojyLogic.PopupEmojy.type);
        Assert.Equal(EmojyType.ReturnPillow, EmojyLogic.ReturnPillowEmojy.type);
    }
}
