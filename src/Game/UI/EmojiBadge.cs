using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.UI;

/// <summary>
/// Draws a content picture until real sprites exist: a coloured disc with a symbol, both chosen by the
/// picture's name, so the same picture always looks the same.
/// </summary>
public static class EmojiBadge
{
    public static void Show(Image? disc, TextLabel? symbol, SpriteRef? picture)
    {
        if (disc != null)
        {
            disc.Color = picture == null ? new Color(1f, 1f, 1f, 0.25f) : ColorOf(picture.Name);
        }
        if (symbol != null)
        {
            symbol.Text = picture == null ? "" : SymbolOf(picture.Name);
        }
    }

    public static Color ColorOf(string name) => name switch
    {
        "emoji_star" => Color.FromHex("#FFC83D"),
        "emoji_heart" => Color.FromHex("#FF5A7A"),
        "emoji_fire" => Color.FromHex("#FF7B24"),
        "emoji_crown" => Color.FromHex("#F2D45C"),
        "emoji_party" => Color.FromHex("#B77CFF"),
        "emoji_thumb" => Color.FromHex("#5AC8FA"),
        _ => Color.FromHex("#8ECAE6"),
    };

    public static string SymbolOf(string name) => name switch
    {
        "emoji_heart" => "\u2665",
        "emoji_fire" => "!",
        "emoji_crown" => "W",
        "emoji_party" => "\u266A",
        "emoji_thumb" => "\u2714",
        _ => "\u2605",
    };
}
