/*
 * Plays the treasure-chest end of a level in a booted game and checks its visible results: chest
 * grade, timing of the finale, the single end popup and where the gun is placed. Each test gets
 * its game from Running, then calls the battle's own methods (InChest, FullChest, StartMove,
 * Attack, CamMove) instead of playing up to them, and steps frames so their effects can appear.
 * The game is reached through static Instance properties, so a test must call Running before
 * touching them and dispose its game when done.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Platform.Physics;

namespace CrowdCascade.Game.Tests.Encounters;

// The chest sample level, booted first, its finale driven by hand from the chest's side.
[Collection(GameStaticsCollection.Name)]
public sealed class ChestFinaleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so no two cases share a
    /// content directory. Dispose runs after the test body, when the game using the directory has
    /// already been disposed by its using declaration.
    /// </summary>
    private readonly ChestLevelContent content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The caller owns the returned game and must dispose it. The level type is asserted here so
    /// that content of the wrong type fails at once, not later as a puzzling null or timing error.
    /// </summary>
    private BootedGame Running()
    {
        var g = new BootedGame(contentDirectory: content.Directory);
        g.UntilStartPopup();
        g.CloseStartPopup();
        Assert.Equal(LevelType.openCase, LevelLogic.Instance!.Info.LevelType);
        return g;
    }

    [Fact]
    public void The_chest_shows_the_grade_of_its_count_as_it_fills()
    {
        using var g = Running();
        var battle = LevelLogic.Instance!.enemyZone!;
        var chest = battle.chestHandler!;
        HumanoidSaver.Instance!.humanoidCount = 60;
        var shown = new List<int>();
        for (int arrival = 1; arrival <= 59; arrival++)
        {
            battle.InChest();
            g.Frames(1);
            shown.Add(chest.index);
        }
        // FullChest stands for the sixtieth arrival, so shown ends with 60 entries and shown[count
        // - 1] is the grade after count arrivals.
        battle.FullChest();
        g.Frames(1);
        shown.Add(chest.index);

        var grades = MainHandler.Instance!.Config.chest_data.chestData;
        for (int count = 1; count <= 60; count++)
        {
            // MaxCount is an exclusive bound: a count equal to grades[0].MaxCount already expects
            // grade 1. The last grade has no upper bound here.
            int expected = count < grades[0].MaxCount ? 0 : count < grades[1].MaxCount ? 1 : 2;
            Assert.True(expected == shown[count - 1], $"count {count}: shown {shown[count - 1]}");
        }
        // Each grade's look is the one switched on.
        var look = chest.visuals.Single(v => v.index == chest.index);
        Assert.All(look.visualGrade, o => Assert.True(o.ActiveSelf));
        Assert.All(chest.visuals.Where(v => v.index != chest.index).SelectMany(v => v.visualGrade), o => Assert.False(o.ActiveSelf, o.Name));
        // The fill sound plays at each change of grade only.
        Assert.Equal(2, g.Sounds.Count(s => s == CrowdCascade.Game.Audio.SoundNames.ChestFill));
    }

    [Fact]
    public void From_the_last_arrival_the_chest_opens_the_gun_rises_travels_and_the_boss_walks_until_it_arrives_and_the_level_is_lost()
    {
        using var g = Running();
        var battle = LevelLogic.Instance!.enemyZone!;
        var boss = battle.enemyObject!.Transform;
        var bossStart = boss.Position;
        var camera = GameLogic.Instance!.CameraFT.endAnimation!;
        var info = LevelLogic.Instance.Info;
        battle.FullChest();
        // Each moment starts at -1, meaning not seen, and is written once, on the first frame its
        // condition holds. A stage that never happens stays at -1 and fails its assertion; the 20
        // second cap ends the loop if the level is never lost.
        float t = 0f;
        float opened = -1f, gunOut = -1f, cameraToGun = -1f, shooting = -1f, walking = -1f, lost = -1f;
        while (t < 20f && lost < 0f)
        {
            g.Frames(1);
            t += BootedGame.Frame;
            if (opened < 0f && battle.chestAnimator!.IsInState("Open"))
            {
                opened = t;
            }
            if (gunOut < 0f && battle.Gun != null)
            {
                gunOut = t;
            }
            if (cameraToGun < 0f && camera.Enabled && camera.IsInState("MoveToGun"))
            {
                cameraToGun = t;
            }
            if (shooting < 0f && battle.inGame)
            {
                shooting = t;
            }
            // The small threshold keeps floating-point noise in the position from counting as the
            // first step.
            if (walking < 0f && Vector3.Distance(boss.Position, bossStart) > 1e-4f)
            {
                walking = t;
            }
            if (lost < 0f && g.Top() is LosePopup)
            {
                lost = t;
            }
        }

        // Moments are sampled only after whole frames, so each may be seen late; two and a half
        // frames of slack absorb that. As a float, this third argument is a tolerance, not a
        // number of decimal places.
        const float frame = BootedGame.Frame * 2.5f;
        Assert.Equal(1f, opened, frame);
        float gun = 1f + ChestTemplates.OpenSeconds;
        Assert.Equal(gun, gunOut, frame);
        // The expected times add up from FullChest: the camera turns to the gun 1.5 s after it
        // appears, shooting starts at 3 s and the boss walks at 3.05 s. Changing one delay in the
        // finale shifts all the later sums.
        Assert.Equal(gun + 0.5f + 1f, cameraToGun, frame);
        Assert.Equal(gun + 0.5f + 1f + 0.5f + 1f, shooting, frame);
        Assert.Equal(gun + 0.5f + 1f + 0.5f + 1f + 0.05f, walking, frame);
        Assert.True(lost > walking + info.bossMoveTime - frame, $"lost at {lost}, walking from {walking}");
        Assert.True(lost < walking + info.bossMoveTime + 0.2f, $"lost at {lost}, walking from {walking}");
        Assert.True(battle.BossArrivedAtEnd);
        Assert.False(battle.inGame);
        Assert.True(Vector3.Distance(battle.endMovePoint!.Position, boss.Position) < 1e-3f);
        Assert.True(battle.animator!.GetBool("InFinish"));
        // The gun sits on the marked pad, where the ray from the camera put its firing place.
        Assert.Same(battle.attackPoint, battle.Gun!.Transform.Parent);
        Assert.True(Vector3.Distance(battle.attackPoint!.Position, battle.Gun.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kill_and_an_arrival_in_the_same_moment_end_the_level_once_by_whichever_came_first(bool arrivalFirst)
    {
        using var g = Running();
        var battle = LevelLogic.Instance!.enemyZone!;
        // Starting the walk directly skips the chest opening, and the two frames let it get under
        // way before it is cut short.
        battle.StartMove();
        g.Frames(2);
        var boss = battle.enemyObject!.Transform;
        if (arrivalFirst)
        {
            // Completing the tween puts the boss at the end of its walk immediately, so the
            // arrival comes before the killing blow without waiting out bossMoveTime.
            g.Engine.Tweens.KillTweensOf(boss, complete: true);
            battle.Attack(battle.HPValue);
        }
        else
        {
            battle.Attack(battle.HPValue);
            // The kill stopped the walk: finishing it now runs nothing.
            g.Engine.Tweens.KillTweensOf(boss, complete: true);
        }
        var opened = new List<Popup>();
        // Past the win's delay after the kill, short of the end popup's own timeout.
        for (int i = 0; i < 110; i++)
        {
            g.Frames(1);
            // The type pattern is tested as a whole before the &&, so either popup is recorded
            // once per instance. A second end popup coming to the top would add a second entry and
            // fail Assert.Single.
            if (g.Top() is WinPopup or LosePopup && !opened.Contains(g.Top()!))
            {
                opened.Add(g.Top()!);
            }
        }

        var end = Assert.Single(opened);
        if (arrivalFirst)
        {
            Assert.IsType<LosePopup>(end);
        }
        else
        {
            Assert.IsType<WinPopup>(end);
        }
        Assert.Equal(arrivalFirst, battle.BossArrivedAtEnd);
    }

    [Fact]
    public void The_firing_place_moves_to_where_the_ray_from_the_camera_meets_the_marked_pad_and_stays_without_one()
    {
        using var g = Running();
        var battle = LevelLogic.Instance!.enemyZone!;
        var point = battle.attackPoint!;
        var camera = GameLogic.Instance!.CameraFT.inCamera!;
        var ray = camera.ScreenPointToRay(new Vector2(g.Engine.Screen.Width * 0.75f, g.Engine.Screen.Height * 0.3f));
        var boxes = new List<BoxCollider>();
        battle.SceneObject.GetBehavioursInChildren(boxes, includeInactive: false);
        var padBox = boxes.Single(b => b.SceneObject.CompareTag("TouchPhase"));
        var pad = padBox.SceneObject;

        // A pad across the ray, with something else nearer the camera on the same ray.
        pad.Transform.Position = ray.GetPoint(30f);
        var blocker = g.Engine.CreateObject("Blocker");
        blocker.Transform.Position = ray.GetPoint(20f);
        blocker.AddBehaviour<BoxCollider>().Size = Vector3.One;
        // With its centre 30 units along the ray, a 2-unit cube is entered at 29 if met squarely,
        // and at about 28.3 through a corner (30 minus half the diagonal, 1.73). That gives the
        // range asserted below; a hit on the blocker would be near 19.5.
        padBox.Size = new Vector3(2f, 2f, 2f);
        g.Frames(2);
        battle.CamMove();
        // On the ray, at the pad's near face, not at the nearer blocker.
        float along = Vector3.Dot(point.Position - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point.Position) < 0.01f, point.Position.ToString());
        Assert.InRange(along, 28f, 29.01f);

        // Without the pad's tag nothing moves.
        pad.Tag = "Untagged";
        var before = point.Position;
        // The pad is moved so that a hit on it would give a different point; left in place, the
        // equality below could hold even if the tag were ignored.
        pad.Transform.Position += new Vector3(0f, 0f, 3f);
        g.Frames(2);
        battle.CamMove();
        Assert.Equal(before, point.Position);
    }
}
