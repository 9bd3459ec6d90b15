using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Audio;
using CrowdCascade.Platform.Devices;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Input;
using CrowdCascade.Platform.Mathematics;
using CrowdCascade.Platform.Particles;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.Routines;
using CrowdCascade.Platform.Storage;
using CrowdCascade.Platform.Tweening;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Core;

/// <summary>
/// One running game: the loaded scene objects, the frame loop and every service behaviours reach.
/// Nothing in the platform is static; tests make as many engines as they like.
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> roots = new();
    private readonly MomentList frameMoment = new();
    private readonly MomentList physicsMoment = new();
    private readonly MomentList afterFrameMoment = new();
    private readonly List<Behaviour> pendingFirstFrame = new();
    private readonly List<Behaviour> firstFrameRunning = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<SceneObject> destroyRunning = new();
    private readonly List<(SceneObject Target, double DueAt)> delayedDestroys = new();
    private readonly Stack<List<Behaviour>> behaviourListPool = new();
    private int nextInstanceId = 1;
    private long nextSequence = 1;
    private long transformStamp;
    private double accumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = options.Log ?? new Log();
        Random = new SeededRandom(options.Seed);
        Screen = new Screen { Width = options.ScreenWidth, Height = options.ScreenHeight };
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenService(this);
        Animation = new AnimationSystem(this);
        Particles = new ParticleService();
        Audio = new AudioSystem(this);
        Ui = new UiSystem(this);
        RenderSettings = new RenderSettings();
        Rendering = new RenderWorld();
        Screenshots = new Screenshots(this);
        Settings = new StoredSettings(this);
        InitialiseServices();
    }

    public EngineOptions Options { get; }

    public GameTime Time { get; } = new();

    public SeededRandom Random { get; }

    public Log Log { get; }

    public Screen Screen { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls DelayedCalls { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public TweenService Tweens { get; }

    public AnimationSystem Animation { get; }

    public ParticleService Particles { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public RenderSettings RenderSettings { get; }

    /// <summary>The cameras and mesh renderers the backend draws.</summary>
    public RenderWorld Rendering { get; }

    public Screenshots Screenshots { get; }

    /// <summary>Design-time guide shapes the backend draws over the scene while enabled.</summary>
    public Guides Guides { get; } = new();

    public StoredSettings Settings { get; }

    public Haptics Haptics { get; } = new();

    /// <summary>Frames per second the backend should not exceed; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Called once per frame after the updates, where the backend draws.</summary>
    public Action? Render { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public void Quit() => QuitRequested = true;

    // ---- Objects ----

    /// <summary>A new object in the loaded scene (under <paramref name="parent"/> when given); its creation moments run at once.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, loaded: false, nextInstanceId++);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            JoinLoadedScene(o);
        }
        return o;
    }

    /// <summary>A new object outside the loaded scenes, to be filled and cloned.</summary>
    public SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name, loaded: false, nextInstanceId++);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }
        return o;
    }

    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        int first = destroyQueue.Count;
        target.MarkDestroyed(destroyQueue);
        for (int i = first; i < destroyQueue.Count; i++)
        {
            destroyQueue[i].AfterMarkedDestroyed();
        }
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(SceneObject? target, float seconds)
    {
        if (target == null)
        {
            return;
        }
        if (seconds <= 0f)
        {
            Destroy(target);
            return;
        }
        delayedDestroys.Add((target, Time.Time + seconds));
    }

    /// <summary>
    /// Removes one behaviour at once: it is disabled, its routines and delayed calls stop, it leaves its
    /// object and its <c>OnDestroyed</c> runs before this returns. (A destroyed object, by contrast, stays
    /// until the end of the frame.)
    /// </summary>
    public void Destroy(Behaviour? behaviour)
    {
        if (behaviour == null || behaviour.IsRemoved)
        {
            return;
        }
        behaviour.IsRemoved = true;
        behaviour.StopAllRoutines();
        RefreshEnabled(behaviour);
        behaviour.SceneObject.RemoveBehaviour(behaviour);
        DelayedCalls.Cancel(behaviour, null);
        if (behaviour.Created && behaviour.Plan.HasDestroyed)
        {
            Call(behaviour, static b => b.OnDestroyed());
        }
    }

    /// <summary>Marks the root of <paramref name="target"/> to survive scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject target) => target.Transform.Root.SceneObject.SurvivesSceneLoads = true;

    // ---- Bookkeeping used by objects and behaviours ----

    internal long NextBehaviourSequence() => nextSequence++;

    // Stamps of local placement changes, rising by one per change, so a reader can tell whether anything
    // along a chain of transforms changed since it last looked without keeping the values themselves.
    internal long NextTransformStamp() => ++transformStamp;

    internal long TransformStamp => transformStamp;

    internal void AddRoot(SceneObject o)
    {
        // Only loaded objects are roots of the scene: a template (or a scene's object still being built) taken
        // off its parent must stay out, or the next scene load would destroy it with the old scene.
        if (o.IsLoaded && !roots.Contains(o))
        {
            roots.Add(o);
        }
    }

    /// <summary>A loaded object taken off its parent joins the roots; a child is never among them already.</summary>
    internal void AddRootOfChild(SceneObject o)
    {
        if (o.IsLoaded)
        {
            roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => Siblings.Remove(roots, o);

    // A new root (made or cloned) becomes part of the loaded scene; its creation moments run now.
    private void JoinLoadedScene(SceneObject root)
    {
        roots.Add(root);
        root.SetLoadedRecursive(true);
        root.RefreshActive();
    }

    /// <summary>Creation moments of behaviours that just came into play, in order, then their enables.</summary>
    internal void CreateAndEnable(List<Behaviour> pending)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            // An earlier creation moment may have destroyed, deactivated or removed a later one.
            if (!b.IsRemoved && b.SceneObject.ActiveInHierarchy)
            {
                CreateBehaviour(b);
            }
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (!b.IsRemoved)
            {
                RefreshEnabled(b);
            }
        }
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal List<Behaviour> RentBehaviourList() => behaviourListPool.Count > 0 ? behaviourListPool.Pop() : new List<Behaviour>();

    internal void ReturnBehaviourList(List<Behaviour> list)
    {
        list.Clear();
        behaviourListPool.Push(list);
    }

    /// <summary>Runs the creation moment once and enters the behaviour into the moment lists it takes part in.</summary>
    internal void CreateBehaviour(Behaviour b)
    {
        if (b.Created || b.IsRemoved)
        {
            return;
        }
        b.Created = true;
        var plan = b.Plan;
        if (plan.HasFrame)
        {
            frameMoment.Add(b);
        }
        if (plan.HasPhysicsStep)
        {
            physicsMoment.Add(b);
        }
        if (plan.HasAfterFrame)
        {
            afterFrameMoment.Add(b);
        }
        if (plan.HasCreated)
        {
            Call(b, static x => x.OnCreated());
        }
    }

    /// <summary>Brings the enabled state of a behaviour in line with its flags, running enable or disable and queueing its first frame.</summary>
    internal void RefreshEnabled(Behaviour b)
    {
        bool now = b.Created && b.IsActiveAndEnabled;
        if (now == b.EnabledState)
        {
            return;
        }
        b.EnabledState = now;
        if (now)
        {
            if (!b.Started)
            {
                pendingFirstFrame.Add(b);
            }
            if (b.Plan.HasEnabled)
            {
                Call(b, static x => x.OnEnabled());
            }
        }
        else if (b.Plan.HasDisabled)
        {
            Call(b, static x => x.OnDisabled());
        }
    }

    internal void Call(Behaviour b, Action<Behaviour> moment)
    {
        try
        {
            moment(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b}: {e}");
        }
    }
}
