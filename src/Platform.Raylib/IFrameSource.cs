namespace CrowdCascade.Platform.Raylib;

/// <summary>Runs once a frame before the engine's tick, where device state (pointer, keys) is read and handed to the engine.</summary>
public interface IFrameSource
{
    void BeforeTick(DrawContext context);
}
