namespace CrowdCascade.Platform.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, one transform and the behaviours
/// attached to it. Created through the engine; a template is a tree that lives outside the loaded
/// scenes (no moment runs on it and no query finds it) and is only there to be cloned.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> behaviours = new();
    private bool activeSelf = true;
    private int layer;

    internal SceneObject(Engine engine, string name, bool loaded, int instanceId)
    {
        Engine = engine;
        Name = name;
        IsLoaded = loaded;
        InstanceId = instanceId;
        Transform = new Transform(this);
        ActiveInHierarchy = loaded;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer; a change takes effect at the next physics step.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value != layer)
            {
                layer = value;
                Engine.Physics.WakeAll();
            }
        }
    }

    public int InstanceId { get; }

    public Transform Transform { get; }

    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its parents active, and part of a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Marked for destruction: answers true at once; the object is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>False for templates and for objects of a scene that is still loading.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsTemplate => !IsLoaded;

    /// <summary>Kept when another scene is loaded (set on the root of the tree).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)AddBehaviour(new T());

    public Behaviour AddBehaviour(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete behaviour type.", nameof(type));
        }
        return AddBehaviour((Behaviour)Activator.CreateInstance(type)!);
    }

    // On a destroyed object (one made under a parent destroyed this frame, say) the behaviour is attached and
    // readable until the object goes, but it never comes into play, so no moment of it runs.
    internal Behaviour AddBehaviour(Behaviour behaviour)
    {
        behaviour.Attach(this, Engine.NextBehaviourSequence());
        behaviours.Add(behaviour);
        if (ActiveInHierarchy)
        {
            Engine.CreateBehaviour(behaviour);
            // Without this a behaviour added to a live object never gets enabled, so no moment of it runs.
            Engine.RefreshEnabled(behaviour);
        }
        return behaviour;
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    public T? GetBehaviour<T>() where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T match && !behaviours[i].IsRemoved)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is T match && !behaviours[i].IsRemoved)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Depth first, this object first; inactive objects only when asked for.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate)
        {
            return null;
        }
        var own = GetBehaviour<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyOrTemplate)
        {
            return;
        }
        GetBehaviours(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetBehavioursInChildren(results, includeInactive);
        }
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetBehavioursInChildren(results, includeInactive);
        return results;
    }

    /// <summary>This object, then its parents upwards.</summary>
    public T? GetBehaviourInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchyOrTemplate)
            {
                continue;
            }
            var found = o.GetBehaviour<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Calls an argument-less method by name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsRemoved)
            {
                b.CallByName(methodName);
            }
        }
    }

    public override string ToString() => Name;

    // Templates are inactive in the hierarchy by construction, yet queries on a template look at its own active flags.
    private bool ActiveInHierarchyOrTemplate => IsLoaded ? ActiveInHierarchy : ActiveSelfChain;

    private bool ActiveSelfChain
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal void ParentChanged()
    {
        var parent = Transform.Parent?.SceneObject;
        if (parent != null && parent.IsLoaded != IsLoaded)
        {
            SetLoadedRecursive(parent.IsLoaded);
        }
        if (parent != null && parent.IsDestroyed)
        {
            // Under a parent on its way out (or already gone) the object goes with it, rather than being left
            // behind in a tree no scene holds any more, never destroyed.
            Engine.Destroy(this);
            return;
        }
        RefreshActive();
    }

    internal void SetLoadedRecursive(bool loaded)
    {
        IsLoaded = loaded;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetLoadedRecursive(loaded);
        }
    }

    // Loaded, not destroyed, active itself and under an active parent: the one rule both activation paths apply.
    private bool ShouldBeActive =>
        IsLoaded && !IsDestroyed && activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>Recomputes the active-in-hierarchy flag here and below, running enable, disable and creation moments.</summary>
    internal void RefreshActive()
    {
        bool now = ShouldBeActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        if (now)
        {
            ActivateTree();
        }
        else
        {
            DeactivateTree();
        }
    }

    // Creation hooks of a whole tree run only after every flag in it is set, so a clone's behaviours see their whole tree.
    private void ActivateTree()
    {
        var pending = Engine.RentBehaviourList();
        SetActiveFlags(pending);
        Engine.CreateAndEnable(pending);
        Engine.ReturnBehaviourList(pending);
    }

    /// <summary>Sets the active flag here and below where it is due, collecting the behaviours that just came into play.</summary>
    internal void SetActiveFlags(List<Behaviour> collected)
    {
        if (!ShouldBeActive || ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = true;
        collected.AddRange(behaviours);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActiveFlags(collected);
        }
    }

    private void DeactivateTree()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = false;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            b.StopAllRoutines();
            Engine.RefreshEnabled(b);
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.DeactivateTree();
        }
    }

    internal void MarkDestroyed(List<SceneObject> order)
    {
        if (IsDestroyed)
        {
            return;
        }
        // Children are listed first so their destruction moments run before the parent's.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyed(order);
        }
        IsDestroyed = true;
        order.Add(this);
    }

    internal void AfterMarkedDestroyed()
    {
        // Leaving play at once: routines stop and behaviours are disabled, but the object stays readable.
        bool wasActive = ActiveInHierarchy;
        ActiveInHierarchy = false;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            b.StopAllRoutines();
            if (wasActive)
            {
                Engine.RefreshEnabled(b);
            }
        }
    }
}
