using CrowdCascade.Platform.Scenes;

namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    private SceneManager? scenes;

    public SceneManager Scenes => scenes ??= new SceneManager(this);

    /// <summary>Marks the root of <paramref name="target"/> to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target) => KeepAcrossSceneLoads(target);

    // A root built for a scene joins the loaded scene, unless it was destroyed or moved under another object while it waited.
    internal void AddStagedRoot(SceneObject root)
    {
        if (root.IsDestroyed || root.Transform.Parent != null)
        {
            return;
        }
        JoinLoadedScene(root);
    }
}
