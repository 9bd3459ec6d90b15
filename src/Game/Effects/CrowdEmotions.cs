using System.Numerics;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Effects;

/// <summary>
/// Puts emotion clouds over a few figures of the crowd at the end of the finish: happy when the boss
/// falls, crying when its strike beats the crowd. The clouds of a battle are cloned with the battle
/// (hidden under it) while no run is going, so showing them in the middle of play clones nothing;
/// they go with the battle when the level is cleared.
/// </summary>
public sealed class CrowdEmotions : Behaviour
{
    public static CrowdEmotions? Instance;

    public SceneObject? cloudTemplate;

    /// <summary>Clouds per battle, spread over the crowd.</summary>
    public int clouds = 4;

    /// <summary>Height of a cloud over a figure's root.</summary>
    public float height = 0.9f;

    private readonly List<CloudHandler> ready = new();
    private SceneObject? preparedFor;

    public int ReadyCount => ready.Count;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnFrame()
    {
        var battle = LevelLogic.Instance?.enemyZone;
        if (battle == null || cloudTemplate == null || battle.SceneObject == preparedFor)
        {
            return;
        }
        preparedFor = battle.SceneObject;
        ready.Clear();
        for (int i = 0; i < clouds; i++)
        {
            var cloud = Engine.Instantiate(cloudTemplate, battle.Transform, false).GetBehaviour<CloudHandler>()!;
            cloud.Rehearse();
            ready.Add(cloud);
        }
        for (int i = 0; i < ready.Count; i++)
        {
            ready[i].EndRehearsal();
            ready[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Shows the prepared clouds of this battle over figures spread along the crowd; once per battle.</summary>
    public void Show(EmoType emotion)
    {
        var humans = HumanoidSaver.Instance?.HumanoidInGame;
        if (humans == null || humans.Count == 0)
        {
            ready.Clear();
            return;
        }
        int n = Math.Min(ready.Count, humans.Count);
        for (int i = 0; i < n; i++)
        {
            var human = humans[(int)((i + 0.5f) * humans.Count / n)];
            var cloud = ready[i];
            if (cloud.IsDestroyed)
            {
                continue;
            }
            cloud.Transform.Position = human.Transform.Position + new Vector3(0f, height, 0f);
            cloud.SceneObject.SetActive(true);
            cloud.Initialize(emotion);
        }
        ready.Clear();
    }
}
