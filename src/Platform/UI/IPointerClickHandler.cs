namespace CrowdCascade.Platform.UI;

/// <summary>A behaviour on a UI element (or above it) that hears clicks: a press and a release on the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
