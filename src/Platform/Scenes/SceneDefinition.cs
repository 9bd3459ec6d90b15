namespace CrowdCascade.Platform.Scenes;

/// <summary>
/// A scene in the build list: a name and the code that builds it. The build code yields its
/// progress (0..1) between chunks of work, so an asynchronous load spreads over several frames.
/// </summary>
public sealed record SceneDefinition(string Name, Func<SceneBuilder, IEnumerable<float>> Build);
