namespace CrowdCascade.Platform.Core;

/// <summary>Originals to their copies during one clone: objects, transforms, behaviours and deep-copied records.</summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    public void Add(object original, object copy) => map[original] = copy;

    public bool TryGet(object original, out object copy) => map.TryGetValue(original, out copy!);

    public void Clear() => map.Clear();
}
