using System.Diagnostics.CodeAnalysis;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.GameFlow;

/// <summary>A second generator that only clears a list of environment objects, once.</summary>
public sealed class EnvGenerate : Generator, IGenerate
{
    public Transform? EnvParent;
    public List<SceneObject?> environment = new();

    // The environment generator's view of the current level; it builds nothing yet, so nothing reads it.
    [SuppressMessage("Style", "IDE0051:Remove unused private members", Justification = "Part of the generator's shape, ready for environment rules that read the level.")]
    private LevelInfo Info => LevelLogic.Instance!.Info;

    public void Generate()
    {
    }

    public void ClearLevel()
    {
        foreach (var o in environment)
        {
            if (o != null && !o.IsDestroyed)
            {
                Engine.Destroy(o);
            }
        }
        environment.Clear();
    }

    public void UpdateInfinity()
    {
    }
}
