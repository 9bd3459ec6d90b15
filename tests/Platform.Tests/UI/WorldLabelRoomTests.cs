using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Tests.Builders;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

public sealed class WorldLabelRoomTests
{
    // A tree built with some labels showing and others waiting under inactive objects (a gate's pop until the
    // crowd goes through): once room is reserved for the tree, each waiting label that comes into play, one a
    // frame, joins the labels without growing their list. With 63 showing, a list sized by doubling is full
    // after the first waiting one, which the test lets in before it measures.
    [Theory]
    [InlineData(63, 2)]
    [InlineData(3, 200)]
    public void Waiting_labels_come_into_play_without_allocating_once_room_is_reserved(int showing, int waiting)
    {
        var engine = TestScenes.NewEngine();
        var root = engine.CreateObject("Level");
        for (int i = 0; i < showing; i++)
        {
            engine.CreateObject("Label" + i, root.Transform).AddBehaviour<WorldLabel>();
        }
        var pops = new List<SceneObject>();
        for (int i = 0; i < waiting; i++)
        {
            var pop = TestScenes.Inactive(engine, "Pop" + i, root.Transform);
            pop.AddBehaviour<WorldLabel>();
            pops.Add(pop);
        }
        engine.Ui.ReserveWorldLabels(root);
        engine.Tick(TestScenes.Frame);
        // The first one readies the activation path itself.
        pops[0].SetActive(true);
        engine.Tick(TestScenes.Frame);

        var allocating = new List<string>();
        for (int i = 1; i < pops.Count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            pops[i].SetActive(true);
            engine.Tick(TestScenes.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add($"{pops[i].Name}: {bytes} B");
            }
        }

        Assert.Equal(showing + waiting, engine.Ui.WorldLabels.Count);
        Assert.True(allocating.Count == 0, "labels whose coming into play allocated: " + string.Join(", ", allocating));
    }
}
