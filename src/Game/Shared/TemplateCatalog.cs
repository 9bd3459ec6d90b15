using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared;

/// <summary>
/// Templates by name. The scene builder registers what it makes; content loaders check every template
/// name a file uses against it, so a typo is refused when the file loads rather than when a level starts.
/// </summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, SceneObject?> templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => templates.Keys;

    public void Register(string name, SceneObject? template) => templates[name] = template;

    /// <summary>A name that will be backed by a template later (tools and tests that check names only).</summary>
    public void Declare(string name) => templates.TryAdd(name, null);

    public bool Contains(string name) => templates.ContainsKey(name);

    public SceneObject? Get(string name) => templates.TryGetValue(name, out var t) ? t : null;
}
