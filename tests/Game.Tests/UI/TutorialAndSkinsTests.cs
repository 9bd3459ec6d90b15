/*
 * Covers the steering tutorial and the skins behind the skins screen, mostly through their objects
 * instead of their buttons. Running boots a game past the start popup with a given control scheme,
 * and OpenTutorial puts the tutorial on top of it. The tutorial tests follow its fade, the pause
 * it sets and the mark that it was seen. The skin tests share PlayerSkins, which keeps the
 * previewed skin apart from the chosen one, and compare it with what CrowdSkin and the humanoids
 * wear.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Crowd.Templates;
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.Effects.Building;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;
using CrowdCascade.Game.UI.Skins;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class TutorialAndSkinsTests
{
    private static BootedGame Running(ControlType scheme = ControlType.LeftRigthSwipe)
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        // Set before the tap that starts the run, so the run begins with the scheme already in the
        // configuration.
        MainHandler.Instance.Config.controlType = scheme;
        g.TapAndSettle(BootedGame.EmptySpot);
        return g;
    }

    private static Tutorial OpenTutorial(BootedGame g)
    {
        // Opened directly, because a default boot counts the tutorial as seen and would not show
        // it.
        GameScreen.Instance!.OpenPopup<Tutorial>(StartGamePopup.TutorialName, null, null, false, false, true);
        g.Frames(2);
        return (Tutorial)g.Top()!;
    }

    [Theory]
    [InlineData(ControlType.Taps)]
    [InlineData(ControlType.LeftRigthSwipe)]
    [InlineData(ControlType.UpDownSwipe)]
    [InlineData(ControlType.SwipeTorsion)]
    public void Only_the_configured_schemes_prompt_shows_and_the_pause_comes_with_the_full_fade(ControlType scheme)
    {
        using var g = Running(scheme);
        var tutorial = OpenTutorial(g);
        Assert.True(tutorial.IsStarted);
        foreach (var prompt in tutorial._controlPrompts)
        {
            Assert.Equal(prompt.type == scheme, prompt.panel!.SceneObject.ActiveSelf);
        }
        // The fade is still under way after two frames; the game may stop only when the prompt is
        // fully visible, which the quarter second below covers.
        Assert.False(g.Game.isPause);
        g.Seconds(0.25f);
        Assert.True(g.Game.isPause);
        Assert.Equal(1f, Array.Find(tutorial._controlPrompts, p => p.type == scheme)!.panel!.Alpha);
    }

    [Fact]
    public void A_tap_before_the_fade_ends_closes_it_and_leaves_the_pause_off()
    {
        using var g = Running();
        var tutorial = OpenTutorial(g);
        // Tapped before the fade could set the pause. The second that follows would bring the
        // pause if the fade went on after the tap.
        g.Tap(new Vector2(540f, 1500f));
        g.Seconds(1f);

        Assert.False(tutorial.IsStarted);
        Assert.False(g.Game.isPause);
        // The popup's object is gone, not merely hidden, and a tutorial that was cut short still
        // counts as seen.
        Assert.Equal(0, g.LiveCount<Tutorial>());
        Assert.Equal(1, g.Engine.Settings.GetInt(StoredKeys.TutorSteer, 0));
    }

    [Fact]
    public void A_fresh_install_meets_the_tutorial_once_on_its_first_level()
    {
        // This boot leaves the tutorial unseen, so the first run must open it unasked.
        using var g = new BootedGame(tutorialSeen: false);
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        g.Frames(2);
        Assert.IsType<Tutorial>(g.Top());
        g.TapAndSettle(new Vector2(540f, 1500f));
        Assert.Null(g.Top());

        // The restart goes through the same start again, so the only difference is the mark the
        // first tutorial left.
        g.Game.Restart();
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        g.Frames(2);
        Assert.Null(g.Top());
    }

    // The prompt asks for a drag: the press that ends it must not be swallowed by the popup over the tower.
    [Fact]
    public void The_drag_that_ends_the_tutorial_turns_the_tower()
    {
        using var g = new BootedGame(tutorialSeen: false);
        g.UntilStartPopup();
        g.TapAndSettle(BootedGame.EmptySpot);
        // Lets the fade finish, so the drag begins on a tutorial that has fully appeared.
        g.Seconds(0.5f);
        Assert.IsType<Tutorial>(g.Top());
        var root = LevelLogic.Instance!.touch.rotation!;
        // The angle before the drag; the tower's root object is the one the touch control turns.
        float before = root.EulerAngles.Y;

        g.Drag(new Vector2(300f, 1400f), new Vector2(540f, 1400f), steps: 20);
        g.Seconds(1f);

        Assert.Null(g.Top());
        Assert.False(g.Game.isPause);
        // The difference is brought below 360, so a turn of 370 degrees counts as 10. Anything up
        // to 5 counts as not turned.
        float turned = MathF.Abs(Math.Abs(root.EulerAngles.Y - before) % 360f);
        Assert.True(turned > 5f, $"the drag turned the tower by {turned:F1} degrees");
    }

    // The window check plays a fresh install with the idle player, which only taps popups away: the tutorial
    // has no panel to tap, so the player must know it ends at any press.
    [Fact]
    public void The_idle_player_taps_a_fresh_installs_tutorial_away()
    {
        using var g = new BootedGame(tutorialSeen: false);
        var probe = new SceneProbe(g.Engine);
        var player = new AutoPlayer(g.Engine, probe, AutoPlayMode.Idle);
        bool tutorialSeen = false;
        // An empty top ends the loop only once the tutorial has been seen, since nothing may be on
        // top before it opens either. The limit of 600 frames keeps a stuck player from looping
        // for ever.
        for (int frame = 0; frame < 600 && !(tutorialSeen && g.Top() == null); frame++)
        {
            player.Step();
            g.Frames(1);
            tutorialSeen |= g.Top() is Tutorial;
        }

        Assert.True(tutorialSeen, "the tutorial never opened");
        Assert.Null(g.Top());
        // Tapping popups away is not enough: the run itself must have begun.
        Assert.True(probe.RunStarted);
    }

    [Fact]
    public void Ending_a_tutorial_that_never_started_keeps_a_pause_set_elsewhere()
    {
        using var g = Running();
        var tutorial = OpenTutorial(g);
        // The first call ends the tutorial before its fade has set a pause. The pause set next
        // belongs to someone else, and the second call must leave it on.
        tutorial.EndTutorial();
        g.Game.isPause = true;
        tutorial.EndTutorial();
        Assert.True(g.Game.isPause);
    }

    // Skins 5, 6 and 7, the last stored as chosen: paging wraps at both ends.
    [Theory]
    [InlineData(7, "next", 0)]
    [InlineData(5, "previous", 2)]
    [InlineData(6, "next", 2)]
    [InlineData(99, "next", 1)]
    public void Paging_wraps_round_from_the_stored_skin(int stored, string way, int expected)
    {
        using var g = Running();
        var skins = PlayerSkins.Instance!;
        // The catalog is replaced by three plain skins whose IDs differ from their indexes, so a
        // mix-up of the two shows.
        skins.containers.Clear();
        foreach (int id in new[] { 5, 6, 7 })
        {
            skins.containers.Add(new SkinContainer { ID = id, look = new SkinLook(Color.White, Color.White, HatKind.None, Color.White) });
        }
        GlobalParameters.SkinID = stored;
        // Looks up the stored ID and makes it the starting point. 99 is not in the list, so the
        // first skin, ID 5 at index 0, takes its place and one step on gives index 1.
        skins.ChooseStartSkin();
        if (way == "next")
        {
            skins.NextSkin();
        }
        else
        {
            skins.PreviousSkin();
        }
        skins.GetSkinData(out int index);
        // ID 7 sits at index 2, so next wraps to 0; ID 5 sits at index 0, so previous wraps to 2.
        Assert.Equal(expected, index);
        // Paging only previews: the chosen skin (the first, when the stored one is gone) stays.
        Assert.Equal(stored == 99 ? 5 : stored, GlobalParameters.SkinID);
    }

    // The stored skin ID at boot, what else the file says, and what the crowd wears: a skin the player
    // does not own (locked, or gone from the catalog) gives way to the first free one, with one error line.
    [Theory]
    [InlineData(1, "", "Sporty", 0)]
    [InlineData(3, "", "Classic", 1)]
    [InlineData(3, "bought", "Ninja", 0)]
    [InlineData(2, "", "Classic", 1)]
    [InlineData(2, "won 2", "Builder", 0)]
    [InlineData(42, "", "Classic", 1)]
    [InlineData(0, "classic locked", "Sporty", 1)]
    public void The_worn_skin_is_one_the_player_owns(int storedId, string state, string worn, int errors)
    {
        using var g = new BootedGame(beforeBoot: e =>
        {
            // Written before boot, because the ownership check under test happens while the game
            // loads its skins.
            e.Settings.SetInt(StoredKeys.SkinID, storedId);
            switch (state)
            {
                case "bought":
                    // The lock is stored as text under a key for each skin ID; "False" marks skin
                    // 3 as bought.
                    e.Settings.SetString(StoredKeys.SkinLocked(3), "False");
                    break;
                case "won 2":
                    // The running level number 3 is enough for the skin that asks for two won
                    // levels.
                    e.Settings.SetString(StoredKeys.DoubleLevelNumber, "3");
                    break;
                case "classic locked":
                    // Locks even the first skin, so the fallback has to search for a free one and
                    // finds Sporty instead of simply taking index 0.
                    e.Settings.SetString(StoredKeys.SkinLocked(0), "True");
                    break;
            }
        });
        g.UntilStartPopup();
        var skins = PlayerSkins.Instance!;

        Assert.Equal(worn, skins.Chosen.Name);
        Assert.Equal(skins.Chosen.look, CrowdSkin.Worn);
        // The stored ID is corrected along with the look, so the two can't disagree after a
        // fallback.
        Assert.Equal(skins.Chosen.ID, GlobalParameters.SkinID);
        // Counts errors over the whole boot: an accepted skin gives none and a replaced one
        // exactly one.
        Assert.Equal(errors, g.Log.Captured.Count(l => l.Level == CrowdCascade.Platform.Diagnostics.LogLevel.Error));
        // The preview must start on the chosen skin, or the skins screen would open on another
        // one.
        skins.GetSkinData(out int shown);
        Assert.Equal(skins.Chosen, skins.containers[shown]);
    }

    [Fact]
    public void A_locked_skin_is_previewed_not_chosen_and_leaving_the_screen_puts_the_chosen_one_back()
    {
        using var g = Running();
        var skins = PlayerSkins.Instance!;
        var ninja = skins.containers.Find(s => s.Name == "Ninja")!;
        Assert.True(ninja.isLocked);
        while (skins.GetSkinData(out _) != ninja)
        {
            skins.NextSkin();
        }
        Assert.Equal(ninja.look, CrowdSkin.Worn);
        Assert.NotEqual(ninja.ID, GlobalParameters.SkinID);
        // The first attempt is refused with the coins the boot left; the second follows once there
        // are enough.
        Assert.False(skins.BuySelected());

        // Seven more than the price, so the remainder of 7 shows that exactly the price was taken.
        Coins.CoinsCount = ninja.price + 7;
        Assert.True(skins.BuySelected());
        Assert.Equal(7d, Coins.CoinsCount);
        Assert.False(ninja.isLocked);
        // The default "?" tells a stored "False" from a missing key.
        Assert.Equal("False", g.Engine.Settings.GetString(StoredKeys.SkinLocked(ninja.ID), "?"));
        Assert.Equal(ninja.ID, GlobalParameters.SkinID);
        // After the purchase the chosen skin is the ninja, so going back to the chosen one keeps
        // it on the crowd.
        skins.ShowChosen();
        Assert.Equal(ninja.look, CrowdSkin.Worn);
    }

    [Fact]
    public void Won_levels_unlock_the_skins_that_ask_for_them()
    {
        using var g = Running();
        var skins = PlayerSkins.Instance!;
        var builder = skins.containers.Find(s => s.levelsToUnlock == 2)!;
        // The running number must be above the skin's requirement: with 2 required, 2 unlocks
        // nothing and 3 unlocks it.
        GlobalParameters.DoubleLevelNumber = 2;
        Assert.Equal(0, skins.UnlockEarned());
        Assert.True(builder.isLocked);
        GlobalParameters.DoubleLevelNumber = 3;
        // UnlockEarned returns how many skins it opened; at least one leaves room for others with
        // as low a requirement.
        Assert.True(skins.UnlockEarned() >= 1);
        Assert.False(builder.isLocked);
    }

    [Fact]
    public void The_chosen_skin_dresses_every_humanoid_of_the_crowd_and_later_clones()
    {
        using var g = Running();
        var skins = PlayerSkins.Instance!;
        skins.NextSkin();
        // Choosing must succeed, which needs the second skin to be one the player owns.
        Assert.True(skins.ChooseSelected());
        var look = skins.Chosen.look;
        foreach (var human in HumanoidSaver.Instance!.HumanoidInGame)
        {
            // The figure is the humanoid's first child; the body's mesh sits on it, with arms and
            // head as children.
            var figure = human.Transform.GetChild(0);
            // The body and both arms (soft parts of their own) wear the shirt; no part keeps the default blue.
            var shirt = new List<Mesh> { figure.SceneObject.GetBehaviour<MeshRenderer>()!.Mesh! };
            foreach (var arm in new[] { FigureEffects.ArmLName, FigureEffects.ArmRName })
            {
                shirt.Add(Child(figure, arm)!.SceneObject.GetBehaviour<MeshRenderer>()!.Mesh!);
            }
            // The colour is in the mesh's vertices and not in the material; the first vertex
            // stands for the part.
            Assert.All(shirt, m => Assert.Equal(look.Body, m.Colors![0]));
            var parts = new List<MeshRenderer>();
            human.SceneObject.GetBehavioursInChildren(parts);
            // Parts with no vertex colours are passed over, since they have no shirt colour to
            // compare.
            Assert.DoesNotContain(parts, r => r.Mesh?.Colors is { Length: > 0 } c && c[0] == CrowdTemplates.CrowdBlue);
            Assert.True(FindHat(figure)?.SceneObject.ActiveSelf ?? false);
        }
        // Later clones are copied from this template, so it must carry the hat as well.
        var template = HumanPool.Instance!.templates.Get("Humanoid")!;
        Assert.NotNull(FindHat(template.Transform.GetChild(0)));
    }

    [Fact]
    public void Slimes_keep_their_jelly_and_wear_the_hat()
    {
        using var g = Running();
        PlayerSkins.Instance!.NextSkin();
        // Slimes waiting in the pool are checked, so the skin has to reach humanoids that are not
        // in play.
        var slimes = HumanPool.Instance!.InStack(HumanoidType.Slime);
        Assert.NotEmpty(slimes);
        foreach (var slime in slimes)
        {
            var figure = slime.Transform.GetChild(0);
            // The jelly body, whichever of its meshes the figure wears, never the skin's torso.
            Assert.StartsWith("SlimeJelly", figure.SceneObject.GetBehaviour<MeshRenderer>()!.Mesh!.Name);
            var hat = FindHat(figure)!;
            Assert.True(hat.SceneObject.ActiveSelf);
            // A slime's hat sits at a height of its own, compared to four decimals.
            Assert.Equal(CrowdSkin.SlimeHatDrop, hat.LocalPosition.Y, 4);
        }
        // Back on the first skin the hat object is still there but switched off, so changing skins
        // toggles it instead of removing it.
        PlayerSkins.Instance.PreviousSkin();
        Assert.False(FindHat(slimes.Peek().Transform.GetChild(0))!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Two_activations_give_the_parts_two_fresh_material_copies()
    {
        using var g = Running();
        var part = g.Engine.CreateObject("Part");
        // Starts inactive, so the later check shows that Activate switches the part on.
        part.SetActive(false);
        var renderer = part.AddBehaviour<MeshRenderer>();
        var material = new Material(Color.White) { Name = "Hat" };
        var skin = new SkinContainer { skinPack = { new SkinPartContainer { go = part, renderer = renderer, material = material } } };

        skin.Activate();
        var first = renderer.Material;
        skin.Activate();

        Assert.True(part.ActiveSelf);
        // Each activation gives the renderer a new copy, so neither the skin's own material nor an
        // earlier copy is shared, while the name is carried over.
        Assert.NotSame(material, first);
        Assert.NotSame(first, renderer.Material);
        Assert.Equal("Hat", renderer.Material!.Name);
    }

    // On the figure, or on its soft head.
    private static CrowdCascade.Platform.Core.Transform? FindHat(CrowdCascade.Platform.Core.Transform figure) =>
        Child(figure, CrowdSkin.HatName) ?? (Child(figure, FigureEffects.HeadName) is { } head ? Child(head, CrowdSkin.HatName) : null);

    /// <summary>
    /// Looks at direct children only and returns the first with the name, or null. This is why
    /// FindHat has to search the head in a second step.
    /// </summary>
    private static CrowdCascade.Platform.Core.Transform? Child(CrowdCascade.Platform.Core.Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }
        return null;
    }
}
