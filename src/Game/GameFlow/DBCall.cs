/*
 * Wraps a list of strings that starts empty, not null.
 */
namespace CrowdCascade.Game.GameFlow;

public sealed class DBCall
{
    public List<string> text = new();
}
