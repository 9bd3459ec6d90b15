using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

// Stand-in until the humanoid pool lands: makes bare humanoids on demand.
public sealed class HumanPool : Behaviour
{
    public static HumanPool? Instance;

    public List<Player> InGamePool = new();
    private readonly Stack<Player> parked = new();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(SceneObject);
    }

    public Player GetObject(HumanoidType kind)
    {
        var human = parked.Count > 0 ? parked.Pop() : Engine.CreateObject(kind.ToString()).AddBehaviour<Player>();
        human.SceneObject.SetActive(true);
        InGamePool.Add(human);
        return human;
    }

    public void Clear()
    {
        foreach (var human in InGamePool)
        {
            human.GoBackPool();
            human.SceneObject.SetActive(false);
            parked.Push(human);
        }
        InGamePool.Clear();
    }
}
