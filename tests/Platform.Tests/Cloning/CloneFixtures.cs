/*
 * Supplies the data that the cloning tests copy. Probe gathers references, collections, a record,
 * a struct, delegates and run-time-only fields on one behaviour, and the small types beside it are
 * values those fields hold. Probe also counts its creation moments and pings, so a test can tell
 * whether a call reached the template or the clone.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Events;

namespace CrowdCascade.Platform.Tests.Cloning;

public sealed class SharedAsset
{
    public string Name { get; set; } = "asset";
}

/// <summary>
/// Marked serialisable, so a clone gets its own Slot, unlike a SharedAsset, which stays the same
/// instance.
/// </summary>
[Serializable]
public sealed class Slot
{
    public int Index;
    public Probe? Holder;
}

public sealed record Stats(int Hp, string Label);

public struct Pose
{
    public float Angle;
    public Transform? Anchor;
}

public sealed class Probe : Behaviour
{
    public int Number;
    public string Text = "";
    public SceneObject? Other;
    public Transform? Target;
    public Probe? Buddy;
    public SharedAsset? Asset;
    public List<int> Numbers = new();
    public List<Slot> Slots = new();
    public Dictionary<string, Probe?> ByName = new();
    public Stack<int> History = new();
    public HashSet<string> Tags = new(StringComparer.OrdinalIgnoreCase);
    public int[] Grid = Array.Empty<int>();
    public Stats? Stats;
    public Pose Pose;
    public Action? Callback;
    public GameEvent Clicked = new();
    [RunTimeOnly] public List<int> Cache = new() { 42 };
    [RunTimeOnly] public int Handle = -1;

    public int CreatedCount;
    /// <summary>
    /// Stays -1 until creation runs, and also when it runs without a Buddy.
    /// </summary>
    public int BuddyNumberSeenAtCreation = -1;
    public int Pings;

    protected internal override void OnCreated()
    {
        CreatedCount++;
        // A clone's behaviours see their whole tree and their copied fields at creation.
        BuddyNumberSeenAtCreation = Buddy?.Number ?? -1;
    }

    public void Ping() => Pings++;
}
