namespace CrowdCascade.Platform.Core;

/// <summary>
/// Taking one object out of a list of siblings (a transform's children, the scene's roots), where it is
/// at most once. Looked for from the end, by reference: an object leaving a list is most often one that
/// joined it lately (a pool hands back the one it took in last), so a container of a thousand parked
/// figures gives one up without comparing it with the other 999.
/// </summary>
internal static class Siblings
{
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
