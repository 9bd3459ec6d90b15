namespace CrowdCascade.Game.GameFlow.LevelMaking;

/// <summary>A gate the maker placed: its middle and half width in whole degrees, and the operation it was given.</summary>
public sealed class MadeGate
{
    public MadeGate(int middle, int width)
    {
        Middle = middle;
        Half = width / 2;
    }

    public int Middle { get; }
    public int Half { get; }
    public GateOp? Op { get; set; }

    public int Start => Ring.Norm(Middle - Half);
    public string Label => Op!.Label;
}
