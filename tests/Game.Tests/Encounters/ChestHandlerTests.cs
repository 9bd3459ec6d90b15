/*
 * Checks that ChestHandler.SetGrade switches on the objects of the look whose index matches the
 * handler's and switches off those of the others, using three looks of two objects.
 */
using CrowdCascade.Game.Encounters;

namespace CrowdCascade.Game.Tests.Encounters;

public sealed class ChestHandlerTests : GameTestBase
{
    [Fact]
    public void Only_the_objects_of_the_look_with_the_index_are_shown_however_often_it_is_set()
    {
        var chest = Engine.CreateObject("Chest").AddBehaviour<ChestHandler>();
        var parts = new List<List<CrowdCascade.Platform.Core.SceneObject>>();
        foreach (int index in new[] { 0, 1, 2 })
        {
            var look = new ChestVisuals { index = index };
            for (int i = 0; i < 2; i++)
            {
                look.visualGrade.Add(Engine.CreateObject($"Look{index}.{i}", chest.Transform));
            }
            chest.visuals.Add(look);
            // Holds the same lists as the looks, so parts[i] gives the objects of look i. They
            // start out active, so looks 0 and 1 must really be switched off.
            parts.Add(look.visualGrade);
        }

        chest.index = 2;
        chest.SetGrade();
        // The repeated call would expose an implementation that toggles objects instead of setting
        // their state.
        chest.SetGrade();

        Assert.All(parts[0].Concat(parts[1]), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.All(parts[2], o => Assert.True(o.ActiveSelf, o.Name));

        // An index no look has shows nothing.
        chest.index = 7;
        chest.SetGrade();
        Assert.All(parts.SelectMany(p => p), o => Assert.False(o.ActiveSelf, o.Name));
    }
}
