/*
 * Checks that stored counters and gate arithmetic stay within usable numbers. Counters are kept as
 * text in the settings, so the tests write damaged text there directly, then read and write
 * through Coins and GlobalParameters and count the error lines logged. Gate results are checked on
 * their own through GateOperation.Combine.
 */
using CrowdCascade.Game.Encounters;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class CounterLimitsTests : GameTestBase
{
    [Theory]
    [InlineData("NaN")]
    [InlineData("1e400")]
    [InlineData("-Infinity")]
    [InlineData("Infinity")]
    public void Non_finite_counter_text_reads_as_the_default_with_one_error_line_and_counting_goes_on(string text)
    {
        Engine.Settings.SetString(StoredKeys.CoinsCount, text);
        Engine.Settings.SetString(StoredKeys.DoubleLevelNumber, text);

        Assert.Equal(0d, Coins.CoinsCount);
        Assert.Equal(0d, Coins.CoinsCount);
        // The level number defaults to 1, the coins to 0.
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
        // Three reads give two lines, one for each damaged key: the second read of the coins stays
        // silent.
        Assert.Equal(2, ErrorLines());
        Assert.True(Log.Contains(LogLevel.Error, $"\"{StoredKeys.CoinsCount}\" holds \"{text}\""));

        // The next payment counts from the default and replaces the text for good.
        new RewardInGame { CoinsCount = 0, KeyCount = 0 }.Complete();
        Coins.CoinsCount = Coins.CoinsCount + 5;
        GlobalParameters.DoubleLevelNumber = GlobalParameters.DoubleLevelNumber + 1;
        Assert.Equal("5", Engine.Settings.GetString(StoredKeys.CoinsCount, "?"));
        Assert.Equal("2", Engine.Settings.GetString(StoredKeys.DoubleLevelNumber, "?"));
        Assert.Equal(2, ErrorLines());
    }

    [Fact]
    public void A_counter_damaged_again_after_a_write_is_reported_again()
    {
        Engine.Settings.SetString(StoredKeys.KeysCount, "NaN");
        _ = Coins.KeysCount;
        // This write ends the silence for the key, so the same damage afterwards logs a second
        // line.
        Coins.KeysCount = 1;
        Engine.Settings.SetString(StoredKeys.KeysCount, "NaN");
        _ = Coins.KeysCount;
        Assert.Equal(2, ErrorLines());
    }

    [Theory]
    [InlineData(MultiType.xFactor, 7, 3, 21)]
    [InlineData(MultiType.xFactor, 50_000, 50_000, int.MaxValue)]
    [InlineData(MultiType.xFactor, int.MaxValue, 2, int.MaxValue)]
    [InlineData(MultiType.xFactor, -50_000, 50_000, 0)]
    [InlineData(MultiType.PlusSumm, int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(MultiType.PlusSumm, 10, 5, 15)]
    [InlineData(MultiType.MinusSumm, 3, 10, 0)]
    [InlineData(MultiType.MinusSumm, 10, 10, 0)]
    [InlineData(MultiType.MinusSumm, int.MinValue + 1, 5, 0)]
    [InlineData(MultiType.division, 7, -2, 0)]
    [InlineData(MultiType.division, 7, 2, 3)]
    [InlineData(MultiType.division, int.MinValue, -1, int.MaxValue)]
    [InlineData(MultiType.empty, 12, 99, 12)]
    public void A_gate_saturates_the_crowd_count_instead_of_wrapping_and_never_leaves_less_than_none(MultiType type, int count, int operand, int expected)
    {
        // 50,000 x 50,000 is 2.5 billion, above int.MaxValue, so it is held there. Negative
        // results become 0: 7 / -2 gives -3, then 0. int.MinValue / -1 has no int result and also
        // saturates, and an empty gate ignores its operand.
        Assert.Equal(expected, GateOperation.Combine(type, count, operand));
    }
}
