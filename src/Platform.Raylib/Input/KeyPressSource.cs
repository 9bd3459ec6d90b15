using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace CrowdCascade.Platform.Raylib.Input;

/// <summary>Runs an action once for every press of a key, before the engine's tick of the frame it was seen in.</summary>
public sealed class KeyPressSource : IFrameSource
{
    private readonly KeyboardKey key;
    private readonly Action pressed;

    public KeyPressSource(KeyboardKey key, Action pressed)
    {
        this.key = key;
        this.pressed = pressed;
    }

    public void BeforeTick(DrawContext context)
    {
        if (Rl.IsKeyPressed(key))
        {
            pressed();
        }
    }
}
