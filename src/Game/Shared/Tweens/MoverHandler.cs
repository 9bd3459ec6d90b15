using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Tweens;

/// <summary>
/// Steps every live mover in the pass it asked for. The first driver survives scene loads; a later
/// copy removes itself and the movers keep running on the first.
/// </summary>
public sealed class MoverHandler : Behaviour
{
    public static MoverHandler? TO;

    public List<TwMover> actulaMoverUpdate = new();
    public List<TwMover> actulaMoverFUpdate = new();
    public List<TwMover> actulaMoverLUpdate = new();

    // The movers a frame or after-frame pass finished; kept to spare an allocation per pass.
    private readonly List<TwMover> finished = new();

    protected override void OnCreated()
    {
        if (TO != null && TO != this && !TO.IsDestroyed)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        TO = this;
        Engine.KeepAcrossSceneLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (TO == this)
        {
            TO = null;
        }
    }

    public void AddTO(TwMover twm)
    {
        ListOf(twm.UpdateType).Add(twm);
    }

    protected override void OnFrame() => Pass(actulaMoverUpdate);

    protected override void OnAfterFrame() => Pass(actulaMoverLUpdate);

    protected override void OnPhysicsStep()
    {
        var list = actulaMoverFUpdate;
        if (list.Count == 0)
        {
            return;
        }
        // By index: a mover started from a callback here joins this very pass.
        finished.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].UpdateTarget())
            {
                finished.Add(list[i]);
            }
        }
        RemoveFinished(list);
        list.RemoveAll(static m => m == null || m.GetterGone);
    }

    // A mover started from a callback during the pass waits for the next one: the pass walks a snapshot count.
    private void Pass(List<TwMover> list)
    {
        if (list.Count == 0)
        {
            return;
        }
        finished.Clear();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (list[i].UpdateTarget())
            {
                finished.Add(list[i]);
            }
        }
        RemoveFinished(list);
    }

    private void RemoveFinished(List<TwMover> list)
    {
        for (int i = 0; i < finished.Count; i++)
        {
            list.Remove(finished[i]);
        }
        finished.Clear();
    }

    private List<TwMover> ListOf(TwMUpdate type) => type switch
    {
        TwMUpdate.EveryFrame => actulaMoverUpdate,
        TwMUpdate.EveryPhysicsStep => actulaMoverFUpdate,
        TwMUpdate.AfterFrame => actulaMoverLUpdate,
        _ => throw new ArgumentOutOfRangeException(nameof(TwMover.UpdateType), type, null),
    };
}
