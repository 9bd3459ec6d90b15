namespace CrowdCascade.Platform.UI;

/// <summary>A behaviour on a UI element (or above it) that hears pointer down events.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
