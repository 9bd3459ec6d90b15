/*
 * Drives an AutoPlayer against a FakeTower and judges it mostly by the pointer events the engine
 * applied. Record runs the shared loop: the player steps, the engine ticks, the tower advances,
 * and one FrameRecord is kept per frame. The tests then check either the route (the gates taken
 * and the final count) or the manner of the input: speed, pauses, reaction time and popup taps. A
 * frame's time and drop flag are read before the player's step, its events and finger position
 * after the tick.
 */
using System.Numerics;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Platform.Input;

namespace CrowdCascade.Game.Tests.DevTools;

public sealed class AutoPlayerInputTests
{
    /// <summary>
    /// One tick at 60 frames a second, so a frame budget such as 60 * 20 stands for 20 seconds of
    /// engine time.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    // Taking "x 2" (the better gate now) lands where the next floor offers "+ 10" and "- 3"; "+ 5" lands
    // next to "x 3". Best route: "+ 5", "x 3" (45); greedy: "x 2", "+ 10" (30).
    private const string Fork = "x2@100 +5@260 | +10@60 -3@200 x3@330";

    [Theory]
    [InlineData(AutoPlayMode.Play)]
    [InlineData(AutoPlayMode.Human)]
    public void Takes_the_planned_route_to_the_finish(AutoPlayMode mode)
    {
        var tower = new FakeTower(Fork);
        var player = new AutoPlayer(tower.Engine, tower, mode);

        // The budget is only a ceiling, because recording stops at the finish. The next assertion
        // tells a finished run from one that ran out of frames.
        Record(tower, player, 60 * 20, untilFinish: true);

        Assert.True(tower.CrowdAtFinish);
        Assert.Equal(new[] { "+ 5", "x 3" }, tower.Taken.Select(t => t.Target));
        Assert.Equal(45, tower.Count);
        Assert.Equal(tower.Taken, player.Choices);
    }

    [Fact]
    public void Careless_turns_the_short_way_to_the_nearest_way_on_every_floor()
    {
        // Nearest from 180: "- 2" up (25 against 65); from about 205 on the next floor: "+ 1" down (50 against 90).
        var tower = new FakeTower("x3@90 -2@230 | +1@130 x2@320");
        var player = new AutoPlayer(tower.Engine, tower, AutoPlayMode.Careless);

        Record(tower, player, 60 * 20, untilFinish: true);

        Assert.Equal(new[] { "- 2", "+ 1" }, tower.Taken.Select(t => t.Target));
        // The fake starts with 10 people: 10 - 2 = 8, then 8 + 1 = 9.
        Assert.Equal(9, tower.Count);
    }

    // A careful person: the planned route, each drag one small move of 10 pixels (at 540 wide), the finger
    // off the screen for at least 0.3 s between drags.
    [Fact]
    public void Nudge_takes_the_planned_route_in_small_drags_with_pauses()
    {
        var tower = new FakeTower(Fork);
        var player = new AutoPlayer(tower.Engine, tower, AutoPlayMode.Nudge);

        var frames = Record(tower, player, 60 * 120, untilFinish: true);

        Assert.True(tower.CrowdAtFinish);
        Assert.Equal(new[] { "+ 5", "x 3" }, tower.Taken.Select(t => t.Target));
        // The nudge length is given for a screen 540 wide. The fake's screen is 1080 wide, so the
        // expected step is twice NudgePixels.
        float step = AutoPlayer.NudgePixels * tower.Engine.Screen.Width / 540f;
        Vector2? pressed = null;
        // Minus infinity lets the first press pass the pause check, as no lift came before it.
        double releasedAt = double.NegativeInfinity;
        int moves = 0;
        foreach (var frame in frames)
        {
            foreach (var e in frame.Events)
            {
                switch (e.Kind)
                {
                    case PointerEventKind.Down:
                        Assert.True(frame.TimeBefore - releasedAt >= AutoPlayer.NudgePauseSeconds - 1e-6, $"pressed {frame.TimeBefore - releasedAt:F3} s after the last lift");
                        pressed = e.Position;
                        break;
                    case PointerEventKind.Move:
                        Assert.NotNull(pressed);
                        // The press point is not updated by a move, so every move of a drag must
                        // end exactly one step away from where the finger went down.
                        Assert.Equal(step, MathF.Abs(e.Position.X - pressed!.Value.X), 3);
                        moves++;
                        break;
                    case PointerEventKind.Up:
                        pressed = null;
                        releasedAt = frame.TimeBefore;
                        break;
                }
            }
        }
        // Without this the test would pass on a recording with no drags at all, since the loop
        // only checks events that occur.
        Assert.True(moves > 10, $"{moves} nudges");
    }

    // A person's limits, checked on every pointer event of a whole tower.
    [Theory]
    [InlineData(AutoPlayMode.Human)]
    [InlineData(AutoPlayMode.Careless)]
    public void A_person_reacts_after_each_landing_drags_no_faster_than_a_screen_width_a_second_and_lifts_between_floors(AutoPlayMode mode)
    {
        var tower = new FakeTower(Fork);
        var player = new AutoPlayer(tower.Engine, tower, mode);

        var frames = Record(tower, player, 60 * 20, untilFinish: true);

        Assert.True(tower.CrowdAtFinish);
        Assert.Equal(3, tower.Landings.Count); // the start, and two landings
        var grips = frames.Where(f => f.Events.Any(e => e.Kind == PointerEventKind.Down)).ToList();
        Assert.NotEmpty(grips);
        // The third landing is the finish. Recording ends there and no press can follow it, so
        // only the first two are checked.
        foreach (double landed in tower.Landings.Take(2))
        {
            var first = grips.First(g => g.TimeBefore >= landed);
            Assert.True(first.TimeBefore >= landed + 0.35 - 1e-6,
                $"gripped {first.TimeBefore - landed:F3} s after the landing at {landed:F3}");
        }
        // One screen width a second is 1080 / 60 = 18 pixels a frame; the extra thousandth absorbs
        // float rounding.
        float most = (float)(tower.Engine.Screen.Width * Frame) + 1e-3f;
        Vector2? held = null;
        foreach (var frame in frames)
        {
            foreach (var e in frame.Events)
            {
                if (e.Kind == PointerEventKind.Move)
                {
                    Assert.NotNull(held);
                    // Here the reference point follows each event, so this measures the move since
                    // the last known position and not since the press.
                    Assert.True(MathF.Abs(e.Position.X - held!.Value.X) <= most, $"moved {e.Position.X - held.Value.X:F1} px in a frame");
                }
                held = e.Kind == PointerEventKind.Up ? null : e.Position;
            }
            // Within a frame of a drop's start the finger is off the screen, and it stays off until the landing.
            if (frame.DroppingBefore)
            {
                // A drop starts in Advance, after the player's step, so the frame that starts it
                // has DroppingBefore false and may still end with the finger down. From the next
                // frame on it must be up.
                Assert.False(frame.HeldAfter, $"held during a drop at {frame.TimeBefore:F3}");
            }
        }
    }

    // The limits above do bite: unlimited, the same tower is gripped at once and dragged faster.
    [Fact]
    public void Play_grips_as_soon_as_the_crowd_lands_and_drags_as_fast_as_the_steering_takes()
    {
        var tower = new FakeTower(Fork);
        var player = new AutoPlayer(tower.Engine, tower, AutoPlayMode.Play);

        var frames = Record(tower, player, 60 * 20, untilFinish: true);

        var firstGrip = frames.First(f => f.Events.Any(e => e.Kind == PointerEventKind.Down));
        // Landings[0] is the run's start, logged when the fake's constructor sets RunStarted. Two
        // frames of slack stand against the 0.35 s demanded of the person modes.
        Assert.True(firstGrip.TimeBefore - tower.Landings[0] <= 2 * Frame);
        float fastest = 0f;
        for (int i = 1; i < frames.Count; i++)
        {
            foreach (var e in frames[i].Events)
            {
                if (e.Kind == PointerEventKind.Move && frames[i - 1].Held is { } before)
                {
                    fastest = MathF.Max(fastest, MathF.Abs(e.Position.X - before.X));
                }
            }
        }
        // The bar is 18 * 1.2 = 21.6 pixels in one frame, clearly over the 18 allowed to a person.
        Assert.True(fastest > tower.Engine.Screen.Width * Frame * 1.2, $"fastest move {fastest:F1} px");
    }

    [Theory]
    [InlineData(AutoPlayMode.Play)]
    [InlineData(AutoPlayMode.Human)]
    [InlineData(AutoPlayMode.Careless)]
    [InlineData(AutoPlayMode.Idle)]
    public void Taps_a_popup_away_with_a_press_and_a_release_on_the_next_frame(AutoPlayMode mode)
    {
        // The initializer runs after the constructor has already started the run, so this takes
        // the start back and clears the landing logged for it.
        var tower = new FakeTower { RunStarted = false };
        var tap = new Vector2(540f, 1800f);
        tower.PopupTap = tap;
        var player = new AutoPlayer(tower.Engine, tower, mode);

        var frames = Record(tower, player, 2);
        Assert.Equal(new[] { new PointerEvent(PointerEventKind.Down, tap, 0) }, frames[0].Events);
        Assert.Equal(new[] { new PointerEvent(PointerEventKind.Up, tap, 0) }, frames[1].Events);
        Assert.Equal(1, player.Taps);

        // While the popup closes nothing more is tapped; once it is gone and the run is on, all but idle grip the panel.
        tower.PopupTap = null;
        tower.RunStarted = true;
        var later = Record(tower, player, 60);
        Assert.Equal(1, player.Taps);
        // Sixty frames are one second, long enough to include a person's reaction time before the
        // grip.
        Assert.Equal(mode != AutoPlayMode.Idle, later.Any(f => f.Events.Any(e => e.Kind == PointerEventKind.Down)));
    }

    [Fact]
    public void Idle_never_touches_the_panel_and_the_crowd_waits_on_the_top_floor()
    {
        var tower = new FakeTower(Fork);
        var player = new AutoPlayer(tower.Engine, tower, AutoPlayMode.Idle);

        // No untilFinish here: an idle player never finishes, so the full ten seconds are
        // recorded.
        var frames = Record(tower, player, 60 * 10);

        Assert.All(frames, f => Assert.Empty(f.Events));
        Assert.Equal(0, tower.Floor);
        Assert.Equal(180f, tower.CrowdAngle, 3);
        Assert.Equal(0, player.Grips);
    }

    [Fact]
    public void Lets_go_of_the_panel_for_a_popup_and_taps_it()
    {
        // The only gate lies 160 degrees from the start at 180, so after ten frames the crowd is
        // still on its way and the finger is down.
        var tower = new FakeTower("x2@20");
        var player = new AutoPlayer(tower.Engine, tower);
        Record(tower, player, 10);
        Assert.True(tower.Panel.isDown);

        var tap = new Vector2(540f, 1800f);
        tower.PopupTap = tap;
        var frames = Record(tower, player, 2);
        // Single also proves that the lift and the new press never share a frame: first the panel
        // is released, then the popup is pressed.
        Assert.Equal(PointerEventKind.Up, Assert.Single(frames[0].Events).Kind);
        Assert.Equal(new PointerEvent(PointerEventKind.Down, tap, 0), Assert.Single(frames[1].Events));
    }

    [Fact]
    public void A_dead_input_turns_nothing_and_asks_for_no_move()
    {
        var tower = new FakeTower("x2@60", speed: 0f);
        var player = new AutoPlayer(tower.Engine, tower);
        Record(tower, player, 120);
        Assert.Equal(180f, tower.CrowdAngle, 3);
        // Only moves are ruled out; a press on the panel would not fail this test.
        Assert.Equal(0, player.DragMoves);
    }

    /// <summary>
    /// Held is where the finger rests once the frame's events are applied, or null when it is up.
    /// </summary>
    internal sealed record FrameRecord(double TimeBefore, bool DroppingBefore, PointerEvent[] Events, Vector2? Held)
    {
        public bool HeldAfter => Held.HasValue;
    }

    // Steps the player, the engine and the tower; per frame, the pointer events the engine applied.
    internal static List<FrameRecord> Record(FakeTower tower, AutoPlayer player, int frames, bool untilFinish = false)
    {
        var result = new List<FrameRecord>();
        // Tracking starts afresh on each call. A recording begun in the middle of a grip shows
        // null until the next press or move.
        Vector2? held = null;
        for (int i = 0; i < frames && !(untilFinish && tower.CrowdAtFinish); i++)
        {
            double before = tower.Engine.Time.Time;
            bool dropping = tower.CrowdDropping;
            // The order matters: the player acts first so that this tick applies its input, and
            // the tower advances last so that it sees the angle the tick produced.
            player.Step();
            tower.Engine.Tick(Frame);
            tower.Advance();
            // Copied, so that a record does not depend on what later ticks do to the input's own
            // list.
            var events = tower.Engine.Input.FrameEvents.ToArray();
            foreach (var e in events)
            {
                held = e.Kind == PointerEventKind.Up ? null : e.Position;
            }
            result.Add(new FrameRecord(before, dropping, events, held));
        }
        return result;
    }
}
