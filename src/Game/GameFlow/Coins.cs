namespace CrowdCascade.Game.GameFlow;

// The currencies and counters, each kept as number text and held to the currency range.
public static class Coins
{
    public static double CoinsCount
    {
        get => StoredText.GetNumber(StoredKeys.CoinsCount, "0", StoredRange.Currency);
        set => StoredText.SetNumber(StoredKeys.CoinsCount, value, StoredRange.Currency);
    }

    // Nothing in the game changes it.
    public static double EggsCount
    {
        get => StoredText.GetNumber(StoredKeys.EggsCount, "0", StoredRange.Currency);
        set => StoredText.SetNumber(StoredKeys.EggsCount, value, StoredRange.Currency);
    }

    public static double KeysCount
    {
        get => StoredText.GetNumber(StoredKeys.KeysCount, "0", StoredRange.Currency);
        set => StoredText.SetNumber(StoredKeys.KeysCount, value, StoredRange.Currency);
    }

    // Win popups shown.
    public static double PlaysCount
    {
        get => StoredText.GetNumber(StoredKeys.PlaysCount, "0", StoredRange.Currency);
        set => StoredText.SetNumber(StoredKeys.PlaysCount, value, StoredRange.Currency);
    }
}
