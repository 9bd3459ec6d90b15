namespace CrowdCascade.Game.Shared;

/// <summary>A content file the game refuses: names the file and the JSON path of the offending field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>JSON path such as <c>$.floors[2].gates[0].operand</c>; <c>$</c> for the whole file.</summary>
    public string Field { get; }

    public string Reason { get; }
}
