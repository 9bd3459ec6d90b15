namespace CrowdCascade.Game.GameFlow.Economy;

/// <summary>
/// One upgrade of the start popup as the economy file has it: each of its <see cref="Levels"/> adds
/// <see cref="Step"/> to what it raises, and the next level costs <see cref="Price"/> times
/// <see cref="PriceGrowth"/> to the power of the levels owned, rounded.
/// </summary>
public sealed record UpgradeData(string Id, string Title, int Step, int Levels, double Price, double PriceGrowth)
{
    /// <summary>The price of the level after <paramref name="owned"/> levels.</summary>
    public double PriceAt(int owned) => Math.Round(Price * Math.Pow(PriceGrowth, Math.Max(0, owned)));
}
