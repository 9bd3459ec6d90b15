using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class SlotSearchTests : CrowdTestBase
{
    // Five slots at -135 .. -55 degrees on a ring of radius 3; the start point (0, -3) lies at -90, so
    // from nearest to farthest they are 2, 3, 1, 4, 0.
    private static readonly LineConfig[] Line =
    {
        new() { Radius = 3f, Step = 20f, Offset = -135f, Angle = 100f },
    };

    public SlotSearchTests()
        : base(poolSize: 6, rings: Line)
    {
    }

    [Theory]
    [InlineData(1, 2, false, 2)] // the nearest slot freed: the one behind moves up
    [InlineData(3, 2, false, 2)]
    [InlineData(3, -1, false, 3)] // the only free slot (0) lies farther out
    [InlineData(1, 2, true, 1)] // unmarked but still held: the search offers it, nobody may take it
    public void A_humanoid_moves_only_to_an_empty_slot_nearer_the_start_point(int moverSlot, int freedSlot, bool stillHeld, int expectedSlot)
    {
        var ring = Formation.humanGrid_job[0];
        var crowd = JoinMany(4);
        Assert.Same(ring[2], crowd[0].currentPoint);
        Assert.Same(ring[1], crowd[2].currentPoint);
        if (freedSlot >= 0)
        {
            ring[freedSlot].isFilled = false;
            if (!stillHeld)
            {
                ring[freedSlot].humanoid = null;
            }
        }
        var mover = ring[moverSlot].humanoid!;

        mover.FindNewCall();

        var now = ring[expectedSlot];
        Assert.Same(now, mover.currentPoint);
        Assert.Same(mover, now.humanoid);
        Assert.True(now.isFilled);
        if (expectedSlot != moverSlot)
        {
            Assert.Null(ring[moverSlot].humanoid);
            Assert.False(ring[moverSlot].isFilled);
        }
    }
}
