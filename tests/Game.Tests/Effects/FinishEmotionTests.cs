/*
 * Boots a real game, brings it to a running level and calls the boss's DeathHuman directly, so the
 * battle's end is tested without playing down the tower. The crowd count set against the boss's HP
 * beforehand decides who wins. The tests then look at the emotion clouds, at their removal with
 * the level, and at what god mode changes about a defeat. Game objects are reached through static
 * instances, so each test boots its own game and disposes it.
 */
using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Effects;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Tests.GameFlow;
using CrowdCascade.Game.UI;

namespace CrowdCascade.Game.Tests.Effects;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the static
/// instances used here are shared by the whole process.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FinishEmotionTests
{
    /// <summary>
    /// The caller owns the returned game and has to dispose it.
    /// </summary>
    private static BootedGame Running()
    {
        var g = new BootedGame();
        g.UntilStartPopup();
        // The run starts once the start popup has animated out.
        g.CloseStartPopup();
        return g;
    }

    private static List<CloudHandler> ShownClouds(BootedGame g)
    {
        var found = new List<CloudHandler>();
        g.Engine.FindObjectsOfType(found);
        return found;
    }

    [Theory]
    [InlineData(false, EmoType.Cry)]
    [InlineData(true, EmoType.Happy)]
    public void The_end_of_the_battle_shows_clouds_of_its_emotion_over_the_crowd(bool bossDies, EmoType emotion)
    {
        using var g = Running();
        var boss = LevelLogic.Instance!.enemyZone!;
        boss.HPValue = 8;
        // A tie goes to the crowd: 8 against 8 HP kills the boss, 7 against 8 does not.
        HumanoidSaver.Instance!.humanoidCount = bossDies ? 8 : 7;
        var humans = HumanoidSaver.Instance.HumanoidInGame;
        Assert.NotEmpty(humans);
        // Shows that the clouds found later come from the battle and were not there before it.
        Assert.Empty(ShownClouds(g));

        boss.DeathHuman();

        var clouds = ShownClouds(g);
        // One cloud for each figure, up to the configured number; a crowd smaller than that gets
        // fewer clouds.
        Assert.Equal(Math.Min(CrowdEmotions.Instance!.clouds, humans.Count), clouds.Count);
        foreach (var cloud in clouds)
        {
            // A cloud carries a part for each of several emotions, so exactly one active part of
            // the right type is expected.
            var shown = cloud.emotions.Where(e => e.emoPart!.SceneObject.ActiveSelf).Select(e => e.emoType).ToArray();
            Assert.Equal(new[] { emotion }, shown);
            // Above every figure, and within the crowd's reach to the side.
            Assert.All(humans, h => Assert.True(cloud.Transform.Position.Y > h.Transform.Position.Y + 1f));
            // Height is left out of this distance, since the line above has already checked it.
            Assert.Contains(humans, h => Vector2.Distance(new Vector2(h.Transform.Position.X, h.Transform.Position.Z), new Vector2(cloud.Transform.Position.X, cloud.Transform.Position.Z)) < 2f);
        }
        // A row, not a pile: no two clouds in one place.
        for (int i = 0; i < clouds.Count; i++)
        {
            for (int j = i + 1; j < clouds.Count; j++)
            {
                Assert.True(Vector3.Distance(clouds[i].Transform.Position, clouds[j].Transform.Position) > 0.3f);
            }
        }
    }

    [Fact]
    public void The_clouds_go_with_the_level_and_the_next_battle_has_its_own()
    {
        using var g = Running();
        var boss = LevelLogic.Instance!.enemyZone!;
        HumanoidSaver.Instance!.humanoidCount = boss.HPValue;
        boss.DeathHuman();
        // The list is taken before the level changes, so the old clouds can still be asked
        // afterwards whether they were destroyed.
        var clouds = ShownClouds(g);
        Assert.NotEmpty(clouds);
        g.Seconds(1.6f);
        Assert.IsType<WinPopup>(g.Top());
        g.Game.NextLevel();
        g.Frames(2);
        Assert.All(clouds, c => Assert.True(c.IsDestroyed));
        // The instance is read again after the level change, and a full count shows that no cloud
        // of the last battle is still missing from the ready ones.
        Assert.Equal(CrowdEmotions.Instance!.clouds, CrowdEmotions.Instance.ReadyCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_god_mode_the_boss_strike_against_a_smaller_crowd_misses(bool godMode)
    {
        using var g = Running();
        MainHandler.Instance.Config.player.godMode = godMode;
        var boss = LevelLogic.Instance!.enemyZone!;
        boss.HPValue = 8;
        HumanoidSaver.Instance!.humanoidCount = 7;

        boss.DeathHuman();
        g.Seconds(1.6f);

        // Without god mode the strike ends the run and opens the lose popup; with it the run goes
        // on. The boss survives in both cases, as 7 cannot beat 8.
        Assert.Equal(godMode, g.Game.isStarted);
        Assert.Equal(godMode, g.Top() is not LosePopup);
        Assert.False(boss.isKilled);
    }
}
