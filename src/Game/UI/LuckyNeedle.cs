namespace CrowdCascade.Game.UI;

/// <summary>
/// The win popup's needle over a row of lucky multipliers: it sweeps to and fro at a steady pace until
/// stopped, and pays the multiplier under it. The row puts the biggest in the middle and the smallest at
/// both ends, so a stop at a glance is rarely the best one.
/// </summary>
public sealed class LuckyNeedle
{
    public const int Slots = 7;

    private readonly int[] values = new int[Slots];

    // 0 at the row's left end, 1 at its right end.
    private float position;
    private int direction = 1;

    /// <summary>Seconds one sweep from end to end takes.</summary>
    public float SweepSeconds = 0.9f;

    public LuckyNeedle(int min, int maxExclusive)
    {
        // The same multipliers the payout once drew from: min up to, not including, max.
        int count = Math.Max(1, maxExclusive - min);
        for (int i = 0; i < Slots; i++)
        {
            float middleness = 1f - MathF.Abs(i - (Slots - 1) * 0.5f) / ((Slots - 1) * 0.5f);
            values[i] = min + (int)MathF.Round(middleness * (count - 1));
        }
    }

    public bool Stopped { get; private set; }

    public float Position => position;

    public int Value(int slot) => values[slot];

    /// <summary>The smallest multiplier of the row: what any stop pays at least.</summary>
    public int Lowest => Math.Min(values[0], values[Slots - 1]);

    /// <summary>The slot under the needle.</summary>
    public int Slot => Math.Clamp((int)(position * Slots), 0, Slots - 1);

    public int Current => values[Slot];

    public void Step(float seconds)
    {
        if (Stopped || seconds <= 0f)
        {
            return;
        }
        position += direction * seconds / Math.Max(SweepSeconds, 0.05f);
        // Bounces off the ends; a long frame may bounce more than once.
        while (position > 1f || position < 0f)
        {
            if (position > 1f)
            {
                position = 2f - position;
                direction = -1;
            }
            else
            {
                position = -position;
                direction = 1;
            }
        }
    }

    /// <summary>Stops the needle where it is and answers the multiplier it shows.</summary>
    public int Stop()
    {
        Stopped = true;
        return Current;
    }
}
