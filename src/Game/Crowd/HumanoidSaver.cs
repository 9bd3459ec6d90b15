using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the crowd registry lands: the count and the list, nothing more.
public sealed class HumanoidSaver : Behaviour
{
    public static HumanoidSaver? Instance;

    public List<Player> HumanoidInGame = new();
    public bool isDeathBoss;
    public int humanoidCount;

    protected override void OnCreated() => Instance = this;

    public void ClearHumanoid()
    {
        HumanPool.Instance?.Clear();
        Player.DownMove = false;
        HumanoidInGame.Clear();
        humanoidCount = 0;
    }

    public void EnterHumanInGame(Player human)
    {
        if (!HumanoidInGame.Contains(human))
        {
            HumanoidInGame.Add(human);
        }
        humanoidCount++;
    }

    public void RemoveHumanInGame(Player human)
    {
        HumanoidInGame.Remove(human);
        humanoidCount--;
        if (HumanoidInGame.Count == 0 && !isDeathBoss)
        {
            GameLogic.Instance!.LevelFail();
        }
    }

    public void CheckAndAdd()
    {
    }

    public void RemoveAnother()
    {
    }
}
