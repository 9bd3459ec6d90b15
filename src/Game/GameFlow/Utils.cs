namespace CrowdCascade.Game.GameFlow;

public static class Utils
{
    /// <summary>A uniform pick; the empty value for no elements, and no draw at all for zero or one.</summary>
    public static T? RandomElement<T>(List<T> elements) => Pick(elements);

    public static T? RandomElement<T>(IEnumerable<T> elements) => Pick(elements as IReadOnlyList<T> ?? new List<T>(elements));

    private static T? Pick<T>(IReadOnlyList<T> elements)
    {
        if (elements.Count == 0)
        {
            return default;
        }
        if (elements.Count == 1)
        {
            return elements[0];
        }
        return elements[MainHandler.Instance.Engine.Random.Range(0, elements.Count)];
    }
}
