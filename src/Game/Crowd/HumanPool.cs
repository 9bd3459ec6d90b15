using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Crowd;

/// <summary>
/// Owns every humanoid for the whole run: clones them ahead so that joining the crowd costs a pop and a
/// re-parent, hands them out per kind and takes them back. It only grows; nothing is destroyed.
/// Parked humanoids sit under <see cref="parent"/>, an inactive container that keeps them out of play.
/// </summary>
public sealed class HumanPool : Behaviour
{
    public static HumanPool? Instance;

    public int size = 40;
    private float figureScale = 1f;
    public Transform parent = null!;
    public Dictionary<HumanoidType, List<Player>> InGamePool = new();
    public Dictionary<HumanoidType, Stack<Player>> humanoidStack = new();
    public GameConfigurations conf = new();

    // Resolves the template names of conf.prefabList.
    public TemplateCatalog templates = new();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(SceneObject);
        Initialize();
    }

    public List<Player> InGame(HumanoidType kind) => InGamePool[kind];

    public Stack<Player> InStack(HumanoidType kind) => humanoidStack[kind];

    public SceneObject GetPrefab(HumanoidType kind)
    {
        var list = conf.prefabList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].playerType == kind)
            {
                return GetPrefabOf(list[i]);
            }
        }
        throw new InvalidOperationException($"The humanoid pool has no template for {kind}: every kind a level uses needs an entry in prefabList.");
    }

    public void Initialize()
    {
        // A run to the boss moves every humanoid with three tweens at once, a drop with one more.
        Engine.Tweens.Reserve(4 * size + 64);
        // Resolved now, so that the first leader's swell creates nothing.
        Engine.DelayedCalls.Prepare<Player>(nameof(Player.ScaleUp));
        // A clone made under the inactive container would be created only when it first joins play, and its
        // creation and enabling enter it into the engine's lists (the scene's roots, the moments, animators,
        // renderer groups, physics): every new high of the crowd in the first plays would grow them. So the
        // whole pool is cloned into play, where humanoids taken from it stand (at the root), all at once, and
        // then parked: those lists have room for all of it from then on, and no clone has taken a step, a
        // first frame or a contact.
        var cloned = new List<Player>(size * conf.prefabList.Count);
        var list = conf.prefabList;
        for (int e = 0; e < list.Count; e++)
        {
            var entry = list[e];
            var template = GetPrefabOf(entry);
            for (int i = 0; i < size; i++)
            {
                var human = Clone(template, under: null);
                if (!humanoidStack.TryGetValue(entry.playerType, out var stack))
                {
                    stack = new Stack<Player>(size);
                    humanoidStack[entry.playerType] = stack;
                }
                human.PoolInitialize();
                // Bound now, so a parked humanoid's first jump in play allocates nothing.
                human.jumpAnimator?.Prepare();
                stack.Push(human);
                cloned.Add(human);
            }
            if (!InGamePool.ContainsKey(entry.playerType))
            {
                // Room for the whole pool of the kind: a crowd's new high in play grows nothing.
                InGamePool[entry.playerType] = new List<Player>(size);
            }
        }
        for (int i = 0; i < cloned.Count; i++)
        {
            cloned[i].Transform.SetParent(parent, worldPositionStays: true);
        }
    }

    public Player GetObject(HumanoidType kind)
    {
        if (!humanoidStack.TryGetValue(kind, out var stack))
        {
            throw new InvalidOperationException($"The humanoid pool has no template for {kind}: every kind a level uses needs an entry in prefabList.");
        }
        if (stack.Count == 0)
        {
            GenerateHuman(kind);
        }
        var human = stack.Pop();
        human.Transform.SetParent(null, worldPositionStays: true);
        InGamePool[kind].Add(human);
        return human;
    }

    public void ReturnObject(Player human, HumanoidType kind)
    {
        // Callers name the current level's kind; a humanoid of the level before (one dying after the level
        // number moved on) goes back to the kind it was taken as, or the kinds would mix in the stacks.
        if (!InGamePool[kind].Remove(human))
        {
            foreach (var pair in InGamePool)
            {
                if (pair.Value.Remove(human))
                {
                    kind = pair.Key;
                    break;
                }
            }
        }
        PlayerReturn(kind, human);
        DrawPoints.Instance?.Release(human);
    }

    public void Clear()
    {
        foreach (var pair in InGamePool)
        {
            var list = pair.Value;
            int counter = 0;
            while (counter < 500 && list.Count > 0)
            {
                var human = list[0];
                list.RemoveAt(0);
                PlayerReturn(pair.Key, human);
                DrawPoints.Instance?.Release(human);
                counter++;
            }
            if (counter >= 500)
            {
                Engine.Log.Error("Return dublicate error");
            }
        }
    }

    /// <summary>
    /// Sizes every parked humanoid to the formation's figures in use (drawing, collider and the drop
    /// leader's swell all scale with it), so that the next to join comes in at the crowd's size.
    /// </summary>
    public void SetFigureScale(float scale)
    {
        figureScale = scale;
        // Walked as pairs: the dictionary's value view is an object made at its first use.
        foreach (var pair in humanoidStack)
        {
            foreach (var human in pair.Value)
            {
                human.Resize(figureScale, 0f);
            }
        }
    }

    private void GenerateHuman(HumanoidType kind)
    {
        var human = Clone(GetPrefab(kind), parent);
        human.Resize(figureScale, 0f);
        human.PoolInitialize();
        humanoidStack[kind].Push(human);
    }

    private void PlayerReturn(HumanoidType kind, Player human)
    {
        humanoidStack[kind].Push(human);
        human.Transform.SetParent(parent, worldPositionStays: true);
        human.GoBackPool();
        human.ReleaseBody();
        human.ThisCollider.IsTrigger = false;
        human.SceneObject.SetActive(true);
    }

    private SceneObject GetPrefabOf(HumanoidConfigurationContainer entry) =>
        templates.Get(entry.HumanoidPrefab)
        ?? throw new InvalidOperationException($"Humanoid template '{entry.HumanoidPrefab}' for {entry.playerType} is not in the template catalog.");

    private Player Clone(SceneObject template, Transform? under)
    {
        var clone = Engine.Instantiate(template, under, worldPositionStays: true);
        return clone.GetBehaviour<Player>()
            ?? throw new InvalidOperationException($"Humanoid template '{template.Name}' carries no Player on its root.");
    }
}
