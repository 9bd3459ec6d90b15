using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Storage;

namespace CrowdCascade.Platform.Raylib;

/// <summary>
/// The stored render quality: "auto", "smooth" or "fast" under <see cref="Key"/>, read when the window
/// opens (multisampling is chosen with the window, so a change takes effect at the next start).
/// What "auto" last chose on this machine is kept under <see cref="ChosenKey"/> for the settings
/// screen to show; it is never read back as a choice. When auto's smooth edges missed the frame
/// budget, the renderer's name is kept under <see cref="TooSlowKey"/> and auto draws fast on it from
/// the next start (another renderer, a new driver or graphics card, is tried afresh).
/// </summary>
public static class RenderQualitySetting
{
    public const string Key = "RenderQuality";

    public const string ChosenKey = "RenderQualityChosen";

    public const string TooSlowKey = "RenderQualityTooSlowOn";

    /// <summary>What auto draws with on <paramref name="renderer"/>, given the renderer smooth edges were too slow on.</summary>
    public static RenderQuality Decide(string? renderer, string? tooSlowOn) =>
        GlRenderer.IsSoftware(renderer) || (!string.IsNullOrEmpty(renderer) && renderer == tooSlowOn)
            ? RenderQuality.Fast
            : RenderQuality.Smooth;

    public static string Name(RenderQuality quality) => quality switch
    {
        RenderQuality.Smooth => "smooth",
        RenderQuality.Fast => "fast",
        _ => "auto",
    };

    /// <summary>Reads a name as written by <see cref="Name"/> (any letter case, spaces around allowed).</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto":
                quality = RenderQuality.Auto;
                return true;
            case "smooth":
                quality = RenderQuality.Smooth;
                return true;
            case "fast":
                quality = RenderQuality.Fast;
                return true;
            default:
                quality = RenderQuality.Auto;
                return false;
        }
    }

    /// <summary>
    /// The stored quality; absent means auto. A value that is no quality (a hand edit, a version that
    /// knew other names) also means auto, with one warning, and stays in the file until the player picks one.
    /// </summary>
    public static RenderQuality Read(StoredSettings settings, Log log)
    {
        if (!settings.HasKey(Key))
        {
            return RenderQuality.Auto;
        }
        string text = settings.GetString(Key, "auto");
        if (TryParse(text, out var quality))
        {
            return quality;
        }
        log.Warning($"Stored setting '{Key}' is \"{text}\", not auto, smooth or fast: the render quality is auto.");
        return RenderQuality.Auto;
    }
}
