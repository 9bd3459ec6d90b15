namespace CrowdCascade.Platform.Raylib;

/// <summary>Whether frames keep the time a frame may take at the game's frame rate.</summary>
public static class FrameBudget
{
    /// <summary>Frames after the warm-up looked at before judging.</summary>
    public const int Frames = 240;

    // A frame rate capped by vsync or the loop sits at the budget itself; only a median clearly
    // above it means that frames are being missed.
    private const double Slack = 1.1;

    /// <summary>The budget in milliseconds: one frame at <paramref name="targetFrameRate"/>, or at 60 when uncapped.</summary>
    public static double Milliseconds(int targetFrameRate) => 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60);

    public static bool Misses(double medianMilliseconds, int targetFrameRate) =>
        medianMilliseconds > Milliseconds(targetFrameRate) * Slack;
}
