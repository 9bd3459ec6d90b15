namespace CrowdCascade.Platform.Core;

/// <summary>A member of a <see cref="SlotList{T}"/>: it remembers its own place, or -1 outside any list.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
