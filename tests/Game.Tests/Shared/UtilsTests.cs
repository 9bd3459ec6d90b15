/*
 * Checks what Utils.RandomElement answers for empty, single and longer collections, and that the
 * engine's random sequence stays where it was when there is nothing to choose.
 */
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class UtilsTests : GameTestBase
{
    [Fact]
    public void Zero_or_one_elements_are_answered_without_a_draw()
    {
        // The closing comparison holds only while the test engine is seeded with 1 and nothing
        // else has drawn from it.
        uint before = new CrowdCascade.Platform.Mathematics.SeededRandom(1).NextUInt();

        Assert.Null(Utils.RandomElement(new List<string>()));
        // An empty list of numbers answers the type's default, 0, which a caller cannot tell from
        // a stored zero.
        Assert.Equal(0, Utils.RandomElement(new List<int>()));
        Assert.Equal("only", Utils.RandomElement(new List<string> { "only" }));
        Assert.Equal("only", Utils.RandomElement(Enumerable.Repeat("only", 1)));
        Assert.Null(Utils.RandomElement(Enumerable.Empty<string>()));

        // The engine's sequence is untouched: its next number is the seed's first.
        Assert.Equal(before, Engine.Random.NextUInt());
    }

    [Fact]
    public void Every_element_of_a_list_or_a_sequence_can_be_picked()
    {
        var list = new List<int> { 10, 20, 30, 40 };
        var fromList = new HashSet<int>();
        var fromSequence = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            fromList.Add(Utils.RandomElement(list));
            // Where yields a plain sequence with no count or index, unlike the list above.
            fromSequence.Add(Utils.RandomElement(list.Where(x => x > 0)));
        }
        Assert.Equal(list.ToHashSet(), fromList);
        Assert.Equal(list.ToHashSet(), fromSequence);
    }
}
