/*
 * Picks a random element from any sequence using the engine's generator, which is reached through
 * MainHandler.Instance only when there are two or more elements to choose from.
 */
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Shared;

public static class Utils
{
    /// <summary>A uniform pick; the empty value for no elements, and no draw at all for zero or one.</summary>
    public static T? RandomElement<T>(List<T> elements)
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

    public static T? RandomElement<T>(IEnumerable<T> elements)
    {
        // A List goes to the other overload and a read-only list is indexed in place; anything
        // else is copied first, so it is enumerated once.
        if (elements is List<T> list)
        {
            return RandomElement(list);
        }
        if (elements is IReadOnlyList<T> readOnly)
        {
            if (readOnly.Count == 0)
            {
                return default;
            }
            return readOnly.Count == 1 ? readOnly[0] : readOnly[MainHandler.Instance.Engine.Random.Range(0, readOnly.Count)];
        }
        return RandomElement(new List<T>(elements));
    }
}
