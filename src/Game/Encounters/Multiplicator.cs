using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Crowd;
using CrowdCascade.Game.Encounters.Templates;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>
/// The full gate: the first humanoid in gathers the crowd at its centre and drops through; then the
/// gate's operation changes the crowd count. It can be locked behind a barrier until its zone is cleared.
/// </summary>
public sealed class Multiplicator : Behaviour
{
    public bool checkLocked;
    public MeshRenderer? matRenderer;
    public Material? AddMaterial;
    public Material? RemoveMaterial;
    public SceneObject? lockedObject;
    public MultiType mType = MultiType.xFactor;
    public int AddedValue = 2;
    public WorldLabel? factorValue;
    public string formatedString = "{0} {1}";
    public Transform? centerToMove;
    public GatePop? pop;
    private bool isDsiabled;
    private bool isExit;

    // Made once per gate, so that a drop through it creates no delegate.
    private readonly Action applyAction;
    private readonly Action disableCollidersAction;

    // Shared by every gate, so that each new gate does not grow a list of its own; sized for a gate's group
    // (lid, frame, barrier and trigger) with room to spare.
    private static readonly List<Collider> Colliders = new(256);

    public Multiplicator()
    {
        applyAction = Apply;
        disableCollidersAction = DisableColliders;
    }

    public bool IsUnlocked => isDsiabled;

    // Behind its barrier: the zone locked it and its guards still stand.
    private bool Barred => !isDsiabled && lockedObject != null && lockedObject.ActiveSelf;

    public bool IsUsed => isExit;

    protected override void OnFirstFrame()
    {
        string sign = GateOperation.Sign(mType);
        if (mType == MultiType.empty)
        {
            return;
        }
        if (matRenderer != null)
        {
            var material = GateOperation.Increases(mType) ? AddMaterial : RemoveMaterial;
            if (material != null)
            {
                matRenderer.Material = material;
            }
        }
        if (factorValue != null)
        {
            factorValue.Text = GateOperation.Label(formatedString, sign, AddedValue);
        }
    }

    public void SetLocked()
    {
        lockedObject!.SetActive(true);
        // Bound now, at the level's start: the barrier first plays in the middle of a run, when the zone is beaten.
        lockedObject.GetBehaviour<Animator>()?.Prepare();
    }

    public void Unlock()
    {
        if (isDsiabled)
        {
            return;
        }
        isDsiabled = true;
        // Open at once for the crowd: a crowd turned against the barrier when its last guard falls drops in
        // now, not when the panel has finished sinking (it would be carried past the gate meanwhile).
        var colliders = Colliders;
        colliders.Clear();
        lockedObject!.GetBehavioursInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            colliders[i].IsTrigger = true;
        }
        colliders.Clear();
        var barrier = lockedObject.GetBehaviour<Animator>();
        if (barrier != null)
        {
            barrier.Enabled = true;
        }
        // A crowd turned against the barrier may stand in the trigger already, and an overlap that began
        // while the gate was barred brings no new contact: the next physics step looks for it.
        lookInside = true;
    }

    private bool lookInside;

    // Room around the trigger's boxes for a humanoid's body.
    private const float BodyReach = 0.15f;

    protected override void OnPhysicsStep()
    {
        if (!lookInside)
        {
            return;
        }
        lookInside = false;
        var crowd = HumanoidSaver.Instance?.HumanoidInGame;
        if (crowd == null)
        {
            return;
        }
        var boxes = Colliders;
        boxes.Clear();
        SceneObject.GetBehaviours(boxes);
        for (int h = 0; h < crowd.Count && !isExit; h++)
        {
            var human = crowd[h];
            if (human.isDestroyed || human.isPouring || !human.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var local = Transform.InverseTransformPoint(human.Transform.Position);
            for (int i = 0; i < boxes.Count; i++)
            {
                if (boxes[i] is BoxCollider box && Inside(local - box.Center, box.Size * 0.5f))
                {
                    Take(human);
                    break;
                }
            }
        }
        boxes.Clear();
    }

    private static bool Inside(System.Numerics.Vector3 p, System.Numerics.Vector3 half) =>
        MathF.Abs(p.X) <= half.X + BodyReach && MathF.Abs(p.Y) <= half.Y + BodyReach && MathF.Abs(p.Z) <= half.Z + BodyReach;

    /// <summary>Every solid collider of the gate's group becomes a trigger volume for the rest of the level.</summary>
    public void DisableColliders()
    {
        var group = Transform.Parent?.SceneObject ?? SceneObject;
        var colliders = Colliders;
        colliders.Clear();
        group.GetBehavioursInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            if (!colliders[i].IsTrigger)
            {
                colliders[i].IsTrigger = true;
            }
        }
        colliders.Clear();
    }

    private void Apply() => GateOperation.Apply(mType, AddedValue);

    public void InstPlayerPrefab()
    {
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // A barred gate takes nobody, whoever is pushed against its barrier; it opens with its guards.
        if (!other.SceneObject.CompareTag("Player") || isExit || Barred)
        {
            return;
        }
        Take(ComponentStorage.GetElement<Player>(other));
    }

    private void Take(Player? human)
    {
        isExit = true;
        SoundPlayer.PlaySoundFx(GateOperation.Sound(mType));
        if (pop != null && factorValue != null && mType != MultiType.empty)
        {
            pop.Play(factorValue.Text, GateOperation.Increases(mType) ? GateStyle.IncreaseColor : GateStyle.DecreaseColor);
        }
        human?.DownEnter(centerToMove!, applyAction, disableCollidersAction);
    }
}
