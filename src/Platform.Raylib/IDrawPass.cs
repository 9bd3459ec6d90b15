namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// Something the backend draws every frame besides the meshes: particles, the UI. Passes of one
/// stage run in the order they were added.
/// </summary>
public interface IDrawPass
{
    DrawStage Stage { get; }

    void Draw(DrawContext context);
}
