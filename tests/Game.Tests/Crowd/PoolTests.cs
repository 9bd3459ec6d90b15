/*
 * Checks the pool that keeps humanoids and slimes apart, with a stack of parked ones and a list of
 * those in game for each kind. The constructor asks for three clones of each, parked under an
 * inactive parent. GetObject moves one from the stack to the list, ReturnObject parks it again and
 * frees its slot, and Clear returns what is still out. The tests read InStack and InGame between
 * these calls to see where a humanoid has gone.
 */
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.Crowd;

public sealed class PoolTests : CrowdTestBase
{
    public PoolTests()
        : base(poolSize: 3)
    {
    }

    [Fact]
    public void Every_kind_is_cloned_ahead_and_parked_in_the_inactive_container()
    {
        Assert.Equal(3, Pool.InStack(HumanoidType.Humanoid).Count);
        Assert.Equal(3, Pool.InStack(HumanoidType.Slime).Count);
        Assert.Empty(Pool.InGame(HumanoidType.Humanoid));
        foreach (var parked in Pool.InStack(HumanoidType.Humanoid))
        {
            Assert.Same(Pool.parent, parked.Transform.Parent);
            // Its own active flag stays on and only the inactive parent keeps it out of play, so
            // moving it out from under that parent is enough to show it.
            Assert.True(parked.SceneObject.ActiveSelf);
            Assert.False(parked.SceneObject.ActiveInHierarchy);
            Assert.Same(parked, ComponentStorage.GetElement<Player>(parked.ThisCollider));
        }
    }

    // Created while the pool fills, so that taking one in play enters nothing new into the engine's lists:
    // its animator is registered already, and while parked it is neither drawn nor simulated nor in the crowd.
    [Fact]
    public void Parked_humanoids_are_created_ahead_yet_out_of_play()
    {
        Steps(5);
        int animators = Engine.Animation.Count;
        int drawn = Engine.Rendering.RendererCount;
        Assert.True(animators >= 6, $"{animators} animators registered for six parked humanoids");
        Assert.Empty(Saver.HumanoidInGame);

        var human = Pool.GetObject(HumanoidType.Humanoid);
        var slime = Pool.GetObject(HumanoidType.Slime);

        Assert.Equal(animators, Engine.Animation.Count);
        Assert.True(Engine.Rendering.RendererCount > drawn, "the humanoids taken are not drawn");
        Assert.True(human.SceneObject.ActiveInHierarchy && slime.SceneObject.ActiveInHierarchy);
    }

    // A humanoid of the level before can die after the level number moved on to a level of the other kind;
    // its caller names the new kind, and it must still go back to the stack it came from.
    [Fact]
    public void A_humanoid_returned_under_the_other_kind_goes_back_to_its_own_stack()
    {
        var human = Pool.GetObject(HumanoidType.Humanoid);
        Pool.ReturnObject(human, HumanoidType.Slime);

        Assert.Empty(Pool.InGame(HumanoidType.Humanoid));
        Assert.Equal(3, Pool.InStack(HumanoidType.Humanoid).Count);
        Assert.Contains(human, Pool.InStack(HumanoidType.Humanoid));
        // Had the humanoid followed the kind named by the caller, this stack would hold four.
        Assert.Equal(3, Pool.InStack(HumanoidType.Slime).Count);
        Assert.DoesNotContain(human, Pool.InStack(HumanoidType.Slime));
    }

    [Fact]
    public void An_empty_stack_grows_by_exactly_one_registered_humanoid()
    {
        for (int i = 0; i < 3; i++)
        {
            Pool.GetObject(HumanoidType.Humanoid);
        }
        // The three made ahead are all out, so this call has to clone a fourth. The stack stays
        // empty afterwards, which shows that no spares are made along with it.
        var extra = Pool.GetObject(HumanoidType.Humanoid);
        Assert.Empty(Pool.InStack(HumanoidType.Humanoid));
        Assert.Equal(4, Pool.InGame(HumanoidType.Humanoid).Count);
        Assert.Null(extra.Transform.Parent);
        Assert.Same(extra, ComponentStorage.GetElement<Player>(extra.ThisCollider));
        Pool.ReturnObject(extra, HumanoidType.Humanoid);
        Assert.Single(Pool.InStack(HumanoidType.Humanoid));
    }

    [Fact]
    public void The_last_returned_humanoid_is_the_next_handed_out()
    {
        var a = Pool.GetObject(HumanoidType.Humanoid);
        var b = Pool.GetObject(HumanoidType.Humanoid);
        // One humanoid that was never taken is still in the stack, 3 - 2 = 1, so getting this one
        // back shows that the order is last in, first out.
        Pool.ReturnObject(a, HumanoidType.Humanoid);
        Assert.Same(a, Pool.GetObject(HumanoidType.Humanoid));
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Returning_a_humanoid_not_handed_out_still_parks_it_and_frees_its_slots()
    {
        var human = Join();
        var slot = human.currentPoint!;
        // Removed by hand, so the pool no longer lists the humanoid as handed out while its slot
        // still names it as the holder.
        Pool.InGame(HumanoidType.Humanoid).Remove(human);
        Pool.ReturnObject(human, HumanoidType.Humanoid);
        Assert.Same(Pool.parent, human.Transform.Parent);
        Assert.Null(slot.humanoid);
        Assert.False(slot.isFilled);
        Assert.Null(human.currentPoint);
        // A run to the boss leaves the body kinematic and the collider a trigger, so a parked
        // humanoid must be falling and solid again for its next use.
        Assert.False(human.jumpRigid.IsKinematic);
        Assert.True(human.jumpRigid.UseGravity);
        Assert.False(human.ThisCollider.IsTrigger);
    }

    [Fact]
    public void Clear_returns_both_kinds()
    {
        var human = Join();
        var slime = Pool.GetObject(HumanoidType.Slime);
        Pool.Clear();
        Assert.Empty(Pool.InGame(HumanoidType.Humanoid));
        Assert.Empty(Pool.InGame(HumanoidType.Slime));
        Assert.Same(Pool.parent, human.Transform.Parent);
        Assert.Same(Pool.parent, slime.Transform.Parent);
        // Only the joined humanoid held a slot; the slime came straight from the pool and never
        // took one.
        Assert.Equal(SlotCount, Formation.emptyCount);
        Assert.Equal(0, ErrorLines());
    }

    [Fact]
    public void Clear_stops_after_500_returns_of_one_kind_with_one_error_line()
    {
        // Clear gives up after 500 returns of a kind, so 503 taken out leave 3 in game. The stack
        // was emptied on the way, so it holds exactly the 500 returned.
        for (int i = 0; i < 503; i++)
        {
            Pool.GetObject(HumanoidType.Humanoid);
        }
        Pool.Clear();
        Assert.Equal(3, Pool.InGame(HumanoidType.Humanoid).Count);
        Assert.Equal(500, Pool.InStack(HumanoidType.Humanoid).Count);
        Assert.Equal(1, ErrorLines());
        // The message is matched as it is logged, spelling included.
        Assert.True(Log.Contains(LogLevel.Error, "Return dublicate error"));
    }

    [Fact]
    public void A_second_pool_destroys_itself_and_the_first_stays()
    {
        // While a pool is already the shared instance, a new one gives way: it ends up destroyed
        // and holds no humanoids, though it was asked for two of each kind.
        var second = CrowdServices.BuildPool(Engine, Handler.Config, Catalog, 2);
        Assert.Same(Pool, HumanPool.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Empty(second.humanoidStack);
        Assert.True(Pool.SceneObject.SurvivesSceneLoads);
    }
}
