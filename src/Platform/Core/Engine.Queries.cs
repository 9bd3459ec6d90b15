namespace CrowdCascade.Platform.Core;

// Queries over the loaded scenes: one depth-first walk in hierarchy order, each query a small struct that
// looks at one object at a time, so a query allocates nothing and calls through no delegate.
public sealed partial class Engine
{
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var query = new FirstOfType<T>(includeInactive);
        Walk(ref query);
        return query.Found;
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        var query = new AllOfType<T>(results, includeInactive);
        Walk(ref query);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results, includeInactive);
        return results;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var query = new FirstWithTag(tag);
        Walk(ref query);
        return query.Found;
    }

    public void FindObjectsWithTag(string tag, List<SceneObject> results)
    {
        var query = new AllWithTag(tag, results);
        Walk(ref query);
    }

    public SceneObject? FindByName(string name)
    {
        var query = new FirstNamed(name);
        Walk(ref query);
        return query.Found;
    }

    private interface ISceneQuery
    {
        bool IncludeInactive { get; }

        /// <summary>Looks at one object in play (or inactive, when asked); true ends the walk.</summary>
        bool Visit(SceneObject o);
    }

    private void Walk<TQuery>(ref TQuery query) where TQuery : struct, ISceneQuery
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsLoaded && Walk(root, ref query))
            {
                return;
            }
        }
    }

    // Destroyed objects are skipped with everything below them, and so are inactive ones unless asked for.
    private static bool Walk<TQuery>(SceneObject o, ref TQuery query) where TQuery : struct, ISceneQuery
    {
        if (o.IsDestroyed || (!query.IncludeInactive && !o.ActiveInHierarchy))
        {
            return false;
        }
        if (query.Visit(o))
        {
            return true;
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (Walk(t.GetChild(i).SceneObject, ref query))
            {
                return true;
            }
        }
        return false;
    }

    private struct FirstOfType<T>(bool includeInactive) : ISceneQuery where T : class
    {
        public T? Found;

        public readonly bool IncludeInactive => includeInactive;

        public bool Visit(SceneObject o)
        {
            // Look past a disabled match: another behaviour of the kind on the same object may be enabled.
            var behaviours = o.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b is T match && !b.IsRemoved && (includeInactive || b.Enabled))
                {
                    Found = match;
                    return true;
                }
            }
            return false;
        }
    }

    private readonly struct AllOfType<T>(List<T> results, bool includeInactive) : ISceneQuery where T : class
    {
        public bool IncludeInactive => includeInactive;

        public bool Visit(SceneObject o)
        {
            o.GetBehaviours(results);
            return false;
        }
    }

    private struct FirstWithTag(string tag) : ISceneQuery
    {
        public SceneObject? Found;

        public readonly bool IncludeInactive => false;

        public bool Visit(SceneObject o)
        {
            Found = o.CompareTag(tag) ? o : null;
            return Found != null;
        }
    }

    private readonly struct AllWithTag(string tag, List<SceneObject> results) : ISceneQuery
    {
        public bool IncludeInactive => false;

        public bool Visit(SceneObject o)
        {
            if (o.CompareTag(tag))
            {
                results.Add(o);
            }
            return false;
        }
    }

    private struct FirstNamed(string name) : ISceneQuery
    {
        public SceneObject? Found;

        public readonly bool IncludeInactive => false;

        public bool Visit(SceneObject o)
        {
            Found = o.Name == name ? o : null;
            return Found != null;
        }
    }
}
