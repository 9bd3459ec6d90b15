namespace CrowdCascade.Platform.Raylib;

/// <summary>How the window smooths the edges of what it draws.</summary>
public enum RenderQuality
{
    /// <summary>Smooth on a graphics card, fast on a software rasteriser (decided when the window opens).</summary>
    Auto,

    /// <summary>4x multisampling: clean edges, about three times the fill cost on a software rasteriser.</summary>
    Smooth,

    /// <summary>One sample a pixel: stepped edges, the cheapest fill.</summary>
    Fast,
}
