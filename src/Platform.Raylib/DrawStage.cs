namespace CrowdCascade.Platform.Raylib;

/// <summary>Where in the frame a draw pass runs.</summary>
public enum DrawStage
{
    /// <summary>In the 3D pass with the scene's camera, after opaque meshes and blob shadows, before transparent meshes (particles).</summary>
    World,

    /// <summary>In screen space after the 3D pass, pixels from the top-left corner (canvases, text).</summary>
    Overlay,
}
