namespace CrowdCascade.Platform.Scenes;

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex, SceneBuilder builder, IEnumerator<float> steps)
    {
        BuildIndex = buildIndex;
        Builder = builder;
        Steps = steps;
    }

    public int BuildIndex { get; }

    /// <summary>0 when the load starts, 1 when the scene is built.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false the built scene waits at progress 1 without replacing the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoad>? Completed;

    internal SceneBuilder Builder { get; }

    internal IEnumerator<float> Steps { get; }

    internal bool Built { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
