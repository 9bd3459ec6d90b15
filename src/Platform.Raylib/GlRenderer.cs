using System.Runtime.InteropServices;
using CrowdCascade.Platform.Raylib.Scene;

namespace CrowdCascade.Platform.Raylib;

/// <summary>The name of the OpenGL renderer behind the window, and whether it rasterises on the CPU.</summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Mesa's llvmpipe, softpipe and swrast, Windows' and Apple's fallbacks. These fill every pixel on
    // the CPU, where multisampling multiplies the frame's dominant cost.
    private static readonly string[] SoftwareMarks = { "llvmpipe", "softpipe", "swrast", "software", "gdi generic", "basic render" };

    /// <summary>The renderer string of the current context, or null where it cannot be asked (no libGL, no context).</summary>
    public static string? Name()
    {
        try
        {
            return Marshal.PtrToStringUTF8(Gl.GetString(GlRendererName));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }
        foreach (var mark in SoftwareMarks)
        {
            if (renderer.Contains(mark, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }
}
