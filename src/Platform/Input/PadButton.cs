namespace CrowdCascade.Platform.Input;

/// <summary>The gamepad buttons the engine follows, by place on the pad (south: A on one maker's pads, cross on another's; east backs out, north is the second choice).</summary>
public enum PadButton
{
    South,
    Start,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
    East,
    North,
}
