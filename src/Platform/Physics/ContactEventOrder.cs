namespace CrowdCascade.Platform.Physics;

/// <summary>Creation order of the first collider, then of the second: the order new contacts are reported in.</summary>
internal readonly struct ContactEventOrder : IComparer<ContactEvent>
{
    public int Compare(ContactEvent x, ContactEvent y)
    {
        int c = x.A.Sequence.CompareTo(y.A.Sequence);
        return c != 0 ? c : x.B.Sequence.CompareTo(y.B.Sequence);
    }
}
