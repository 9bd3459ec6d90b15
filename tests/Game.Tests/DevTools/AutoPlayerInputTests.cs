using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class AutoPlayerInputTests
{
    [Theory]
    [InlineData(AutoPlayMode.Play)]
    [InlineData(AutoPlayMode.Idle)]
    public void Taps_a_popup_away_with_a_press_and_a_release_on_the_next_frame(AutoPlayMode mode)
    {
        var tower = new FakeTower();
        tower.AddGate(90f, MultiType.xFactor, 2);
        tower.RunStarted = false;
        var tap = new Vector2(540f, 1800f);
        tower.PopupTap = tap;
        var player = new AutoPlayer(tower.Engine, tower, mode);

        var frames = Record(tower, player, 2);
        Assert.Equal(new[] { (PointerEventKind.Down, tap) }, frames[0]);
        Assert.Equal(new[] { (PointerEventKind.Up, tap) }, frames[1]);
        Assert.Equal(1, player.Taps);

        // While the popup closes nothing more is tapped; once it is gone and the run is on, Play grips the panel.
        tower.PopupTap = null;
        tower.RunStarted = true;
        var later = Record(tower, player, 40);
        Assert.Equal(1, player.Taps);
        if (mode == AutoPlayMode.Idle)
        {
            Assert.All(later, events => Assert.Empty(events));
        }
        else
        {
            Assert.Contains(later, events => events.Contains((PointerEventKind.Down, tower.GripPoint)));
        }
    }

    [Fact]
    public void Idle_never_presses_while_a_run_is_on_and_Play_turns_the_tower()
    {
        var idle = new FakeTower();
        var idleGate = idle.AddGate(60f, MultiType.xFactor, 2);
        var idlePlayer = new AutoPlayer(idle.Engine, idle, AutoPlayMode.Idle);
        var played = new FakeTower();
        var playedGate = played.AddGate(60f, MultiType.xFactor, 2);
        var player = new AutoPlayer(played.Engine, played, AutoPlayMode.Play);

        var idleFrames = Record(idle, idlePlayer, 180);
        Record(played, player, 180);

        Assert.All(idleFrames, events => Assert.Empty(events));
        Assert.Equal(-60f, idle.ErrorTo(idleGate), 3);
        Assert.True(MathF.Abs(played.ErrorTo(playedGate)) < 2f);
    }

    [Fact]
    public void Lets_go_of_the_panel_when_a_popup_comes_and_at_the_finish()
    {
        var tower = new FakeTower();
        tower.AddGate(150f, MultiType.xFactor, 2);
        var player = new AutoPlayer(tower.Engine, tower);
        Record(tower, player, 30);
        Assert.True(tower.Panel.isDown);

        tower.CrowdAtFinish = true;
        Record(tower, player, 2);
        Assert.False(tower.Panel.isDown);

        tower.CrowdAtFinish = false;
        Record(tower, player, 5);
        Assert.True(tower.Panel.isDown);
        tower.PopupTap = new Vector2(540f, 1800f);
        var frames = Record(tower, player, 2);
        Assert.Equal(PointerEventKind.Up, frames[0].Single().Item1);
        Assert.Equal(PointerEventKind.Down, frames[1].Single().Item1);
    }

    [Fact]
    public void Writes_down_what_it_aimed_at_on_each_floor()
    {
        var tower = new FakeTower();
        tower.AddGate(30f, MultiType.MinusSumm, 3);
        tower.AddGate(90f, MultiType.PlusSumm, 10);
        var player = new AutoPlayer(tower.Engine, tower);
        Record(tower, player, 10);
        tower.Crowd = tower.Crowd with { Y = FakeTower.FloorHeight - 2f };
        Record(tower, player, 2);

        var choices = new List<FloorChoice>();
        player.TakeChoices(choices);
        Assert.Equal(new[] { new FloorChoice(0, "+ 10") }, choices);
    }

    // Steps the player and the engine; per frame, the pointer events the engine applied.
    private static List<(PointerEventKind, Vector2)[]> Record(FakeTower tower, AutoPlayer player, int frames)
    {
        var result = new List<(PointerEventKind, Vector2)[]>();
        for (int i = 0; i < frames; i++)
        {
            player.Step();
            tower.Engine.Tick(1.0 / 60.0);
            var applied = tower.Engine.Input.FrameEvents;
            var copy = new (PointerEventKind, Vector2)[applied.Length];
            for (int j = 0; j < applied.Length; j++)
            {
                copy[j] = (applied[j].Kind, applied[j].Position);
            }
            result.Add(copy);
        }
        return result;
    }
}
