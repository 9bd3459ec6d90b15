using System.Runtime.InteropServices;

namespace CrowdCascade.Platform.Raylib.Scene;

/// <summary>
/// The few OpenGL calls raylib does not pass through, straight from the system's libGL. Callers catch
/// <see cref="DllNotFoundException"/> and <see cref="EntryPointNotFoundException"/> and fall back to
/// raylib's own path where there is no such library.
/// </summary>
internal static unsafe class Gl
{
    private const string Library = "libGL.so.1";

    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    public const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;

    [DllImport(Library, EntryPoint = "glGetString")]
    public static extern IntPtr GetString(uint name);

    [DllImport(Library, EntryPoint = "glEnable")]
    public static extern void Enable(uint cap);

    [DllImport(Library, EntryPoint = "glDisable")]
    public static extern void Disable(uint cap);

    [DllImport(Library, EntryPoint = "glFlush")]
    public static extern void Flush();

    [DllImport(Library, EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    [DllImport(Library, EntryPoint = "glGenTextures")]
    public static extern void GenTextures(int n, uint* textures);

    [DllImport(Library, EntryPoint = "glDeleteTextures")]
    public static extern void DeleteTextures(int n, uint* textures);

    [DllImport(Library, EntryPoint = "glBindTexture")]
    public static extern void BindTexture(int target, uint texture);

    [DllImport(Library, EntryPoint = "glTexParameteri")]
    public static extern void TexParameteri(int target, int name, int value);

    [DllImport(Library, EntryPoint = "glTexImage2D")]
    public static extern void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);

    // raylib's wrapper takes the corners (x0, y0, x1, y1) of both rectangles, despite its parameter names.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
