namespace CrowdCascade.Platform.Core;

/// <summary>The drawable area in pixels; the backend updates it when the window changes.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;
}
