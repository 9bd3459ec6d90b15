using System.Collections;
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// The crowd's run into the chest at the finish of a chest level: the humanoid that touched the finish stops,
/// the battle starts and the camera turns, then every member of the crowd flies into the chest, one every
/// second frame; the last one sent fills it. A routine of the battle's, so that hiding the humanoids does
/// not stop it. The crowd's registry holds the one run of the game, restarted for each chest level, so that
/// starting it allocates nothing. It takes at most one step a frame: the battle takes its first step where
/// the finish is touched (a physics step) and the next in its frame update, which may come in the same frame.
/// </summary>
internal sealed class ChestRun : IEnumerator
{
    private Player? starter;
    private int next;
    private int pause;

    public object? Current => null;

    /// <summary>The run, restarted from <paramref name="first"/>; its first step is taken by whoever runs it.</summary>
    public IEnumerator Start(Player first)
    {
        starter = first;
        next = -1;
        pause = 0;
        return this;
    }

    /// <summary>The arrival of a humanoid sent off by the run: it vanishes into the chest.</summary>
    public static void Arrived(Player human)
    {
        human.SceneObject.SetActive(false);
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null)
        {
            return;
        }
        if (human.chestLast)
        {
            battle.FullChest();
        }
        else
        {
            battle.InChest();
        }
    }

    public bool MoveNext()
    {
        if (starter == null)
        {
            return false;
        }
        if (next < 0)
        {
            Begin(starter);
            next = 0;
        }
        if (pause > 0)
        {
            pause--;
            return true;
        }
        var battle = LevelLogic.Instance?.enemyZone;
        var crowd = HumanoidSaver.Instance!.HumanoidInGame;
        if (battle == null || next >= crowd.Count)
        {
            starter = null;
            return false;
        }
        FlyToChest(crowd[next], battle, next == crowd.Count - 1);
        next++;
        // One every second frame.
        pause = 1;
        return true;
    }

    public void Reset()
    {
        next = -1;
        pause = 0;
    }

    // The battle starts, the camera turns to the chest and the starter stops where it is.
    private static void Begin(Player starter)
    {
        // The crowd's centre is the chest it flies into, and the boss pulls the camera towards itself as the
        // gun wears it down.
        CrowdFinish.Reach(starter, lateJoinerStays: false);
        starter.isMove = false;
        starter.HoldBody();
        starter.ThisCollider.IsTrigger = true;
        starter.isRunning = true;
    }

    // Sent off towards the chest; the last one sent fills it.
    private static void FlyToChest(Player human, EnemyHandler battle, bool last)
    {
        human.chestLast = last;
        human.isRunning = true;
        var chest = battle.chestHandler != null ? battle.chestHandler.Transform.Position : battle.Transform.Position;
        human.Engine.Tweens.Move(human.Transform, chest, 0.5f).OnComplete(human.chestArrivedAction);
    }
}
