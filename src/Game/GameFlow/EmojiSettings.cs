namespace CrowdCascade.Game.GameFlow;

public record struct EmojiSettings
{
    // Seconds; carried in the asset.
    public float minTime;
    public float maxTime;

    public EmojiSettings(float min, float max)
    {
        minTime = min;
        maxTime = max;
    }
}
