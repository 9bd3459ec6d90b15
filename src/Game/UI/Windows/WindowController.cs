/*
 * Keeps the list of windows and opens one by exact, case-sensitive object name, passing both
 * actions on to the window, which stores the close action until it is deactivated.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI.Windows;

/// <summary>Finds a window of the screen by name and shows it with an open and a close action.</summary>
public sealed class WindowController : Behaviour
{
    public static WindowController? Instance;

    public List<WindowObject?> windows = new();

    protected override void OnCreated() => Instance = this;

    public void OpenWindow<T>(string name, Action<T?>? openAction, Action? closeAction) where T : WindowObject
    {
        foreach (var window in windows)
        {
            // Checked only up to the match: an empty entry after the wanted window goes unnoticed.
            if (window == null)
            {
                throw new InvalidOperationException("An entry of the window list is empty.");
            }
            if (string.Equals(window.SceneObject.Name, name, StringComparison.Ordinal))
            {
                // If the window is not a T, it is still shown and openAction receives null.
                window.Activete(openAction, closeAction);
                return;
            }
        }
        throw new InvalidOperationException($"No window is named '{name}'.");
    }
}
