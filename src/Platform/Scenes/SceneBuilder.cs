using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Scenes;

/// <summary>
/// Handed to a scene's build code: objects made here wait outside the loaded scene until the scene
/// is activated, and then get their creation moments all together.
/// </summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> roots = new();

    internal SceneBuilder(Engine engine, string sceneName)
    {
        Engine = engine;
        SceneName = sceneName;
    }

    public Engine Engine { get; }

    public string SceneName { get; }

    internal IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = Engine.CreateTemplate(name, parent);
        if (parent == null)
        {
            roots.Add(o);
        }
        return o;
    }

    /// <summary>Clones a template into the scene being built.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var staging = parent ?? CreateObject("__staging").Transform;
        var copy = Engine.Instantiate(template, staging);
        if (parent == null)
        {
            copy.Transform.SetParent(null, worldPositionStays: false);
            roots.Remove(staging.SceneObject);
            roots.Add(copy);
        }
        return copy;
    }
}
