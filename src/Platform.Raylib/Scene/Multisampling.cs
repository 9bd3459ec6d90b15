namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// Turns multisampling off for drawing whose edges are soft already: the sky behind everything, blob
/// shadows, text glyphs and particles fade to nothing inside their quads, so sampling a quad's rim four
/// times changes no pixel, while on a software rasteriser it costs most of a fill. Each sample still keeps
/// its own depth and colour, so the scene's multisampled edges stay as they are. Switches only when the
/// state changes, flushing raylib's batch first; a no-op in a window without multisampling.
/// </summary>
public sealed class Multisampling
{
    private const uint Cap = 0x809D;
    private bool usable;
    private bool off;

    public Multisampling(bool multisampled)
    {
        usable = multisampled;
    }

    /// <summary>What follows has soft edges of its own.</summary>
    public void Soft()
    {
        if (usable && !off)
        {
            Set(false);
        }
    }

    /// <summary>What follows has hard edges: sample them.</summary>
    public void Sharp()
    {
        if (usable && off)
        {
            Set(true);
        }
    }

    private void Set(bool on)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        try
        {
            if (on)
            {
                Gl.Enable(Cap);
            }
            else
            {
                Gl.Disable(Cap);
            }
            off = !on;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the system's libGL the scene is drawn multisampled throughout, as it was.
            usable = false;
            off = false;
        }
    }
}
