using System.Numerics;
using CrowdCascade.Game.Crowd;

namespace CrowdCascade.Game.Tests.Crowd;

// Losses close the formation up towards the start point, whatever the crowd's size and whoever died.
public sealed class RegroupTests : CrowdTestBase
{
    public RegroupTests()
        : base(poolSize: 30)
    {
    }

    private List<HumanPoint> SlotsNearestFirst()
    {
        var start = new Vector2(StartPoint.X, StartPoint.Z);
        var all = Formation.humanGrid_job.SelectMany(r => r).ToList();
        return all.Select((s, i) => (s, i))
            .OrderBy(p => Vector2.DistanceSquared(new Vector2(p.s.position.X, p.s.position.Z), start))
            .ThenBy(p => p.i)
            .Select(p => p.s)
            .ToList();
    }

    [Theory]
    [InlineData(22, 22, new[] { 0 })]              // the nearest one dies
    [InlineData(22, 22, new[] { 0, 1, 2, 3, 4 })]  // the front rank dies
    [InlineData(22, 22, new[] { 21, 20 })]          // the farthest die: nothing moves
    [InlineData(15, 15, new[] { 3, 7, 11 })]        // a part-filled formation
    [InlineData(22, 40, new[] { 0, 5, 9 })]         // extra humanoids waiting off screen refill
    public void After_losses_the_survivors_hold_the_slots_nearest_the_start(int joined, int count, int[] dying)
    {
        JoinMany(joined);
        Saver.humanoidCount = count;
        Steps(1);
        var nearest = SlotsNearestFirst();
        var victims = dying.Select(i => nearest[i].humanoid!).ToList();

        foreach (var victim in victims)
        {
            victim.DestroyHuman(false);
        }

        int onScreen = Saver.HumanoidInGame.Count;
        Assert.Equal(Math.Min(count - dying.Length, SlotCount), onScreen);
        for (int i = 0; i < nearest.Count; i++)
        {
            var slot = nearest[i];
            Assert.Equal(i < onScreen, slot.isFilled && slot.humanoid != null);
            if (slot.humanoid != null)
            {
                Assert.Same(slot, slot.humanoid.currentPoint);
            }
        }
    }
}
