using CrowdCascade.Platform.Scenes;

namespace CrowdCascade.Platform.Core;

public sealed partial class Engine
{
    private SceneManager? scenes;

    public SceneManager Scenes => scenes ??= new SceneManager(this);

    /// <summary>Marks the root of <paramref name="target"/> to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject target) => KeepAcrossSceneLoads(target);

    /// <summary>
    /// Brings a built scene's roots into the loaded scene together: every object is in it and active before the
    /// first creation moment runs, so one root's creation can find another root of the same scene. A root that
    /// was destroyed or moved under another object while it waited stays out.
    /// </summary>
    internal void JoinLoadedScene(IReadOnlyList<SceneObject> sceneRoots)
    {
        for (int i = 0; i < sceneRoots.Count; i++)
        {
            var root = sceneRoots[i];
            if (!root.IsDestroyed && root.Transform.Parent == null)
            {
                roots.Add(root);
                root.SetLoadedRecursive(true);
            }
        }
        var pending = RentBehaviourList();
        for (int i = 0; i < sceneRoots.Count; i++)
        {
            var root = sceneRoots[i];
            if (!root.IsDestroyed && root.Transform.Parent == null)
            {
                root.SetActiveFlags(pending);
            }
        }
        CreateAndEnable(pending);
        ReturnBehaviourList(pending);
    }
}
