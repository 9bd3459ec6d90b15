using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Scenes;

/// <summary>
/// The build list and scene loading. Loading a scene destroys every loaded root object that is not
/// marked to survive scene loads and brings in the new scene's objects, whose creation moments run
/// when the scene is activated.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<SceneLoad> loads = new();

    internal SceneManager(Engine engine) => this.engine = engine;

    public int SceneCount => buildList.Count;

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => ActiveSceneIndex >= 0 ? buildList[ActiveSceneIndex].Name : "";

    public void Add(SceneDefinition scene) => buildList.Add(scene);

    public void Add(string name, Func<SceneBuilder, IEnumerable<float>> build) => Add(new SceneDefinition(name, build));

    public int IndexOf(string name) => buildList.FindIndex(s => s.Name == name);

    /// <summary>Builds and activates the scene at once.</summary>
    public void LoadScene(int buildIndex)
    {
        var load = Begin(buildIndex);
        while (load.Steps.MoveNext())
        {
        }
        load.Built = true;
        load.Progress = 1f;
        Activate(load);
    }

    /// <summary>Starts building the scene; one chunk of its build code runs every frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        var load = Begin(buildIndex);
        loads.Add(load);
        return load;
    }

    private SceneLoad Begin(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {buildList.Count} scenes.");
        }
        var scene = buildList[buildIndex];
        var builder = new SceneBuilder(engine, scene.Name);
        return new SceneLoad(buildIndex, builder, scene.Build(builder).GetEnumerator());
    }

    // Called by the frame loop once per frame.
    internal void Advance()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (!load.Built)
            {
                if (load.Steps.MoveNext())
                {
                    load.Progress = Math.Clamp(load.Steps.Current, load.Progress, 0.99f);
                    continue;
                }
                load.Built = true;
                load.Progress = 1f;
                // Activation waits for the next frame, so progress 1 is seen at least once.
                continue;
            }
            if (load.AllowSceneActivation)
            {
                loads.RemoveAt(i--);
                Activate(load);
            }
        }
    }

    private void Activate(SceneLoad load)
    {
        var roots = engine.RootObjects;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.SurvivesSceneLoads)
            {
                engine.Destroy(root);
            }
        }
        ActiveSceneIndex = load.BuildIndex;
        engine.JoinLoadedScene(load.Builder.Roots);
        load.IsDone = true;
        load.RaiseCompleted();
    }
}
