using System.Runtime.CompilerServices;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Platform.Tests.Builders;

/// <summary>The ordered record of moments one engine ran, written by <see cref="Recorder"/>s and by tests.</summary>
public sealed class Journal
{
    private static readonly ConditionalWeakTable<Engine, Journal> Journals = new();

    public List<string> Lines { get; } = new();

    // Keyed by engine so that a recorder can write from its very first moment, before a test could hand it anything.
    public static Journal Of(Engine engine) => Journals.GetValue(engine, static _ => new Journal());

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();

    /// <summary>The lines so far, then clears them.</summary>
    public string[] Take()
    {
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }

    public override string ToString() => string.Join(", ", Lines);
}
