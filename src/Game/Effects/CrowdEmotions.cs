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

    /// <summary>Height of a cloud over a figure's root: above the crowd's counter.</summary>
    public float height = 1.3f;

    /// <summary>Sideways room between clouds as the camera sees them, so that a crowd standing in a file still shows a row.</summary>
    public float spread = 0.55f;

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

    /// <summary>Shows the prepared clouds of this battle in a row over the crowd; once per battle.</summary>
    public void Show(EmoType emotion)
    {
        var humans = HumanoidSaver.Instance?.HumanoidInGame;
        if (humans == null || humans.Count == 0)
        {
            ready.Clear();
            return;
        }
        int n = Math.Min(ready.Count, humans.Count);
        // A row centred over the crowd, across the camera's view and above the highest figure.
        var centre = Vector3.Zero;
        float top = float.MinValue;
        for (int i = 0; i < humans.Count; i++)
        {
            var p = humans[i].Transform.Position;
            centre += p;
            top = MathF.Max(top, p.Y);
        }
        centre /= humans.Count;
        var camera = GameLogic.Instance?.CameraFT?.inCamera;
        var right = camera != null ? camera.Transform.Right : Vector3.UnitX;
        right.Y = 0f;
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        for (int i = 0; i < n; i++)
        {
            var cloud = ready[i];
            if (cloud.IsDestroyed)
            {
                continue;
            }
            float side = (i - (n - 1) * 0.5f) * spread;
            cloud.Transform.Position = new Vector3(centre.X, top + height, centre.Z) + right * side;
            cloud.SceneObject.SetActive(true);
            cloud.Initialize(emotion);
        }
        ready.Clear();
    }
}
