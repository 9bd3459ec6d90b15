namespace CrowdCascade.Platform.Raylib;

/// <summary>The desktop backend: window, drawing, input and the audio device.</summary>
public sealed class RaylibBackend
{
}
