using CrowdCascade.Platform.Animation;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Encounters.Templates;

/// <summary>
/// What every gate of a level shares: its materials and the barrier's opening animation. Build one per
/// level builder and hand it to each gate, so a tower of twenty gates holds five materials, not a hundred.
/// </summary>
public sealed class GateStyle
{
    // The same greens and reds on every level, so a gate reads at a glance.
    public static readonly Color IncreaseColor = Color.FromHex("#3DDC84");
    public static readonly Color DecreaseColor = Color.FromHex("#F25C54");
    public static readonly Color NeutralColor = Color.FromHex("#D9D9D9");
    public static readonly Color FrameColor = Color.FromHex("#F4F1EA");
    public static readonly Color BarrierColor = Color.FromHex("#8D99AE");

    public Material Increase { get; } = new(IncreaseColor) { Name = "GateIncrease" };

    public Material Decrease { get; } = new(DecreaseColor) { Name = "GateDecrease" };

    /// <summary>What a gate's surface shows before its first frame, and for good on an empty gate.</summary>
    public Material Neutral { get; } = new(NeutralColor) { Name = "GateNeutral" };

    public Material Frame { get; } = new(FrameColor) { Name = "GateFrame" };

    public Material Barrier { get; } = new(BarrierColor) { Name = "GateBarrier" };

    /// <summary>A see-through panel for the simple gate, tinted like the gate's kind.</summary>
    public Material IncreasePanel { get; } = new(IncreaseColor.WithAlpha(0.55f)) { Name = "MultIncrease", Transparent = true };

    public Material DecreasePanel { get; } = new(DecreaseColor.WithAlpha(0.55f)) { Name = "MultDecrease", Transparent = true };

    public AnimationController BarrierController { get; } = GateTemplates.BuildBarrierController();
}
