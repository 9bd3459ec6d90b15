using System.Text;

namespace CrowdCascade.Game.GameFlow.Loading;

/// <summary>
/// A file named inside the content: relative to the content folder, folders separated by '/'. A name that
/// would reach outside the folder (an absolute path, a drive, '..' past the top) is refused whatever the
/// source, so a level works the same from memory as from disk and never reads the player's other files.
/// </summary>
public static class ContentPath
{
    /// <summary>
    /// The name with '.' and empty steps left out and every 'folder/..' pair taken away; null with
    /// <paramref name="reason"/> when the name is not a plain path inside the content folder.
    /// </summary>
    public static string? Normalize(string name, out string reason)
    {
        reason = "";
        foreach (char c in name)
        {
            if (char.IsControl(c))
            {
                reason = $"{Quote(name)} holds a control character: name a file inside the content folder";
                return null;
            }
            if (c is '\\' or ':')
            {
                reason = $"{Quote(name)} holds '{c}': name a file relative to the content folder, with '/' between folders";
                return null;
            }
        }
        if (name.StartsWith('/') || name.StartsWith('~'))
        {
            reason = $"{Quote(name)} is not relative to the content folder: name a file inside it, relative to it";
            return null;
        }
        var steps = new List<string>();
        foreach (var step in name.Split('/'))
        {
            if (step.Length == 0 || step == ".")
            {
                continue;
            }
            if (step == "..")
            {
                if (steps.Count == 0)
                {
                    reason = $"{Quote(name)} leaves the content folder: name a file inside it";
                    return null;
                }
                steps.RemoveAt(steps.Count - 1);
                continue;
            }
            steps.Add(step);
        }
        if (steps.Count == 0)
        {
            reason = $"{Quote(name)} names the content folder itself, not a file in it";
            return null;
        }
        return string.Join('/', steps);
    }

    private static string Quote(string name)
    {
        var text = new StringBuilder(name.Length + 2).Append('"');
        foreach (char c in name)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        }
        return text.Append('"').ToString();
    }
}
