/*
 * Logs pointer events for tests to compare. Each handler adds one entry to Heard and one to Data,
 * so the same index in both lists describes the same event.
 */
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Platform.Tests.UI;

/// <summary>Writes down every pointer event it hears, as "down", "up" and "click2" (with the click count).</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Heard { get; } = new();

    public List<PointerEventData> Data { get; } = new();

    public Action? OnClicked { get; set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        Heard.Add("down");
        Data.Add(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Heard.Add("up");
        Data.Add(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Heard.Add("click" + eventData.ClickCount);
        Data.Add(eventData);
        // Runs after the click is logged, so a callback that deactivates this object doesn't lose
        // the entry.
        OnClicked?.Invoke();
    }
}
