namespace CrowdCascade.Platform.Core;

/// <summary>
/// The behaviours that take part in one recurring moment, in creation order. Behaviours join at the
/// end (their sequence numbers only grow) and leave lazily, when the list is compacted.
/// </summary>
internal sealed class MomentList
{
    private readonly List<Behaviour> items = new();
    private bool hasDead;

    public int Count => items.Count;

    public Behaviour this[int index] => items[index];

    public void Add(Behaviour b) => items.Add(b);

    public void MarkDead() => hasDead = true;

    public void Compact()
    {
        if (!hasDead)
        {
            return;
        }
        items.RemoveAll(static b => b.IsDestroyed);
        hasDead = false;
    }
}
