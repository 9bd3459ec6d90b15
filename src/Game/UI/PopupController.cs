/*
 * Holds the popup templates and passes requests to open one on to the screen found in the scenes.
 * GetInstance and OnCreated share one static field, so the registry is the same whichever of them
 * runs first. The static OpenPopup methods need only a screen; without one they do nothing, and
 * onOpen is not called.
 */
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI;

/// <summary>The registry of popup templates by name; one lives for the whole run.</summary>
public sealed class PopupController : Behaviour
{
    private static PopupController? instance;

    public List<Popup?> popups = new();

    /// <summary>The live registry, found in the loaded scenes or cloned from the "PopupController" resource when absent.</summary>
    public static PopupController? GetInstance(Engine engine)
    {
        if (instance != null && !instance.IsDestroyed)
        {
            return instance;
        }
        instance = engine.FindObjectOfType<PopupController>();
        if (instance == null)
        {
            var asset = engine.Resources.Load<SceneObject>("PopupController");
            if (asset != null)
            {
                instance = engine.Instantiate(asset).GetBehaviour<PopupController>();
            }
        }
        return instance;
    }

    internal static void ResetForTests() => instance = null;

    public T? GetPopup<T>(string name) where T : Popup
    {
        foreach (var popup in popups)
        {
            // The first exact, case-sensitive match ends the search: if it is not a T the result
            // is null, even when a later entry of the same name would fit.
            if (popup != null && string.Equals(popup.SceneObject.Name, name, StringComparison.Ordinal))
            {
                return popup as T;
            }
        }
        return null;
    }

    public static BaseScreen? GetScreen(Engine engine) => engine.FindObjectOfType<BaseScreen>();

    public static void OpenPopup<T>(Engine engine, string name, Action<T>? onOpen, bool blockBlackButton) where T : Popup =>
        GetScreen(engine)?.OpenPopup<T>(name, blockBlackButton, popup => onOpen?.Invoke(popup));

    public static void OpenPopup<T>(Engine engine, string name, Action<T>? onOpen, bool blockBlackButton, Action? closeAction) where T : Popup =>
        GetScreen(engine)?.OpenPopup<T>(name, popup => onOpen?.Invoke(popup), closeAction, blockBlackButton, false, false);

    protected override void OnCreated()
    {
        // A second registry removes itself and the live one stays. The last test matters when
        // GetInstance has already found this very object: it must still go on to be kept across
        // scenes.
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        instance = this;
    }
}
