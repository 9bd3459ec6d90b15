namespace CrowdCascade.Game.GameFlow;

// The currencies and counters, each kept as number text.
public static class Coins
{
    public static double CoinsCount
    {
        get => StoredText.GetNumber(StoredKeys.CoinsCount, "0");
        set => StoredText.SetNumber(StoredKeys.CoinsCount, value);
    }

    // Nothing in the game changes it.
    public static double EggsCount
    {
        get => StoredText.GetNumber(StoredKeys.EggsCount, "0");
        set => StoredText.SetNumber(StoredKeys.EggsCount, value);
    }

    public static double KeysCount
    {
        get => StoredText.GetNumber(StoredKeys.KeysCount, "0");
        set => StoredText.SetNumber(StoredKeys.KeysCount, value);
    }

    // Win popups shown.
    public static double PlaysCount
    {
        get => StoredText.GetNumber(StoredKeys.PlaysCount, "0");
        set => StoredText.SetNumber(StoredKeys.PlaysCount, value);
    }
}
