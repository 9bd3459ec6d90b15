namespace CrowdCascade.Platform.UI;

/// <summary>A behaviour on a UI element (or above it) that hears the release of a press that began on it, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
