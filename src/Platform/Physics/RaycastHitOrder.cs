namespace CrowdCascade.Platform.Physics;

/// <summary>Nearest first; equal distances keep collider creation order so results never depend on list order.</summary>
internal readonly struct RaycastHitOrder : IComparer<RaycastHit>
{
    public int Compare(RaycastHit x, RaycastHit y)
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Collider.Sequence.CompareTo(y.Collider.Sequence);
    }
}
