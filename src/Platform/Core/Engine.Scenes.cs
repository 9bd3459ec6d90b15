using CrowdCascade.Platform.Scenes;

namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    private SceneManager? scenes;

    public SceneManager Scenes => scenes ??= new SceneManager(this);

    /// <summary>Marks the root of <paramref name="target"/> to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target) => KeepAcrossSceneLoads(target);

    // A root built for a scene joins the loaded scene; its creation moments run now.
    internal void AddStagedRoot(SceneObject root)
    {
        if (root.IsDestroyed || root.Transform.Parent != null)
        {
            return;
        }
        roots.Add(root);
        root.SetLoadedRecursive(true);
        root.RefreshActive();
    }
}
