/*
 * Pins down how progress is kept in the settings store: which key each property uses, the text it
 * writes, and what it reads when a value is missing, damaged or out of range. Tests write raw
 * values through Engine.Settings and read them through Coins and GlobalParameters, or the other
 * way round. ErrorLines counts the reported damage, which a repeated read must not report again.
 * The later tests pay rewards through RewardInGame.Complete and check the sums that reach the same
 * counters.
 */
using CrowdCascade.Game.DevTools;
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Diagnostics;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class StoredProgressTests : GameTestBase
{
    [Fact]
    public void An_empty_store_reads_the_defaults()
    {
        Assert.Equal(0, GlobalParameters.LevelNumber);
        Assert.Equal(0, GlobalParameters.SkinID);
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(0, GlobalParameters.AttemptCount);
        Assert.Equal(0d, Coins.CoinsCount);
        Assert.Equal(0d, Coins.EggsCount);
        Assert.Equal(0d, Coins.KeysCount);
        Assert.Equal(0d, Coins.PlaysCount);
        Assert.False(GlobalParameters.IsFinishStarted);
        Assert.Equal(-1, GlobalParameters.zoneNumber);
        // Reading writes nothing back.
        Assert.False(Engine.Settings.HasKey("CoInS_Counter"));
        Assert.False(Engine.Settings.HasKey("LEVELNUM"));
    }

    /// <summary>
    /// Each row joins a key to the setter and getter of the property stored under it, so the
    /// theories below run alike for all five.
    /// </summary>
    public static TheoryData<string, Action<double>, Func<double>> TextProperties => new()
    {
        { "CoInS_Counter", v => Coins.CoinsCount = v, () => Coins.CoinsCount },
        { "EgG_Counter", v => Coins.EggsCount = v, () => Coins.EggsCount },
        { "KeYs_Counter", v => Coins.KeysCount = v, () => Coins.KeysCount },
        { "PlaysCount_Counter", v => Coins.PlaysCount = v, () => Coins.PlaysCount },
        { "LEVELNUM", v => GlobalParameters.DoubleLevelNumber = v, () => GlobalParameters.DoubleLevelNumber },
    };

    [Theory]
    [MemberData(nameof(TextProperties))]
    public void Number_properties_are_stored_as_plain_digits_under_their_key(string key, Action<double> set, Func<double> get)
    {
        set(125);
        // The fallback "?" can never be a right answer, so a missing or misspelt key fails here
        // instead of passing by chance.
        Assert.Equal("125", Engine.Settings.GetString(key, "?"));
        Assert.Equal(125d, get());

        set(40);
        Assert.Equal("40", Engine.Settings.GetString(key, "?"));
        Assert.Equal(40d, get());
    }

    // Another tool (or a hand edit) may write a counter as a JSON number rather than as text.
    [Theory]
    [MemberData(nameof(TextProperties))]
    public void A_counter_stored_as_a_number_reads_as_that_number_and_is_kept(string key, Action<double> set, Func<double> get)
    {
        Engine.Settings.SetInt(key, 500);
        Assert.Equal(500d, get());
        Engine.Settings.SetFloat(key, 12f);
        Assert.Equal(12d, get());
        Assert.Equal(0, ErrorLines());

        set(get() + 1);
        // The value was read as 12 from a number, and the next write goes back to text: 12 + 1 is
        // stored as "13".
        Assert.Equal("13", Engine.Settings.GetString(key, "?"));
    }

    // Each counter's range, ends included; a value outside reads as the default with one error line, and
    // the game's own writes stay inside, so what it stores reads back.
    public static TheoryData<string, double, double, double> CounterRanges => new()
    {
        { StoredKeys.CoinsCount, 0d, 999_999_999_999_999d, 0d },
        { StoredKeys.EggsCount, 0d, 999_999_999_999_999d, 0d },
        { StoredKeys.KeysCount, 0d, 999_999_999_999_999d, 0d },
        { StoredKeys.PlaysCount, 0d, 999_999_999_999_999d, 0d },
        { StoredKeys.DoubleLevelNumber, 1d, 1_000_000d, 1d },
    };

    [Theory]
    [MemberData(nameof(CounterRanges))]
    public void A_counter_outside_its_range_reads_as_its_default_with_one_error_line(string key, double min, double max, double byDefault)
    {
        // Coins and the running level count live in different classes, so the key decides which
        // property is read.
        double Read() => key == StoredKeys.DoubleLevelNumber ? GlobalParameters.DoubleLevelNumber : ReadCoin(key);

        Engine.Settings.SetString(key, StoredText.FormatNumber(min));
        Assert.Equal(min, Read());
        Engine.Settings.SetString(key, StoredText.FormatNumber(max));
        Assert.Equal(max, Read());
        Assert.Equal(0, ErrorLines());

        // One step beyond either end, then two extreme values. For coins the steps are -1 and
        // 1E+15; for the level count they are 0 and 1000001. All four parse as numbers, so it is
        // the range that rejects them.
        foreach (string outside in new[] { StoredText.FormatNumber(min - 1), StoredText.FormatNumber(max + 1), "1e308", "-1e308" })
        {
            Engine.Settings.SetString(key, outside);
            Assert.Equal(byDefault, Read());
            // The second read must give the default again without another error line.
            Assert.Equal(byDefault, Read());
        }
        Engine.Settings.SetInt(key, -5);
        Assert.Equal(byDefault, Read());
        // Four texts and the integer -5 make five bad values, each reported once, though the texts
        // were read twice.
        Assert.Equal(5, ErrorLines());
        Assert.True(Log.Contains(LogLevel.Error, $"\"{key}\" holds \"1e308\""));
    }

    [Fact]
    public void The_game_writes_its_counters_inside_their_ranges()
    {
        // Writes are clamped instead of refused: 5e15 becomes the largest coin count, -3 becomes
        // 0, and the level count is held between 1 and 1,000,000. What gets stored is in range, so
        // reading it back logs nothing.
        Coins.CoinsCount = 5e15;
        Assert.Equal(999_999_999_999_999d, Coins.CoinsCount);
        Coins.KeysCount = -3;
        Assert.Equal(0d, Coins.KeysCount);
        GlobalParameters.DoubleLevelNumber = 0;
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);
        GlobalParameters.DoubleLevelNumber = 2e6;
        Assert.Equal(1_000_000d, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(0, ErrorLines());
    }

    // "1e308" levels passed once made a win pay as if a million levels were behind the player.
    [Fact]
    public void A_running_level_count_of_1e308_pays_a_win_as_the_first_level()
    {
        Engine.Settings.SetString(StoredKeys.DoubleLevelNumber, "1e308");
        var reward = new RewardInGame();
        // The bad count reads as 1, so the reward must equal that of a first level. It is read
        // once, hence the single error line.
        LevelReward.Fill(reward, 40, GlobalParameters.DoubleLevelNumber);
        Assert.Equal(LevelReward.LevelCoins(1d, 0), reward.CoinsCount);
        Assert.Equal(1, ErrorLines());
    }

    [Theory]
    [InlineData(StoredKeys.LevelNumber, -1)]
    [InlineData(StoredKeys.LevelNumber, 1000)]
    [InlineData("ATTEMPT_COUNT_0", -4)]
    public void A_level_index_or_attempt_count_outside_its_range_reads_as_0_with_one_error_line(string key, int stored)
    {
        Engine.Settings.SetInt(key, stored);
        // With no level stored the index reads as 0, so AttemptCount looks under ATTEMPT_COUNT_0,
        // the key damaged in the third case. The repeated read below shows that the report is not
        // repeated.
        Assert.Equal(0, key == StoredKeys.LevelNumber ? GlobalParameters.LevelNumber : GlobalParameters.AttemptCount);
        Assert.Equal(0, key == StoredKeys.LevelNumber ? GlobalParameters.LevelNumber : GlobalParameters.AttemptCount);
        Assert.Equal(1, ErrorLines());
        Assert.True(Log.Contains(LogLevel.Error, $"\"{key}\""));
    }

    /// <summary>
    /// Any key without its own arm reads the plays counter, so a caller has to sort out the level
    /// count key first, as Read does above.
    /// </summary>
    private static double ReadCoin(string key) => key switch
    {
        StoredKeys.CoinsCount => Coins.CoinsCount,
        StoredKeys.EggsCount => Coins.EggsCount,
        StoredKeys.KeysCount => Coins.KeysCount,
        _ => Coins.PlaysCount,
    };

    [Theory]
    [InlineData(125d, "125")]
    [InlineData(0d, "0")]
    [InlineData(-7d, "-7")]
    [InlineData(999999999999999d, "999999999999999")]
    [InlineData(1e15, "1E+15")]
    [InlineData(123456789012345678d, "1.23456789012346E+17")]
    public void Number_text_uses_at_most_fifteen_digits_and_the_exponent_form_from_1E15(double value, string text)
    {
        Assert.Equal(text, StoredText.FormatNumber(value));
        Assert.True(StoredText.TryParseNumber(text, out double back));
        // The text is compared with its own parse, not with the value, because long numbers lose
        // digits: 123456789012345678 is written with fifteen, so it reads back as
        // 123456789012346000.
        Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), back);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("False", false)]
    [InlineData("fAlSe", false)]
    public void Boolean_text_reads_either_word_in_any_case(string text, bool expected)
    {
        Assert.True(StoredText.TryParseBool(text, out bool value));
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Skin_lock_flags_read_their_start_flag_when_absent_and_store_the_word()
    {
        string key = StoredKeys.SkinLocked(4);
        Assert.Equal("SKIN_LOCKED_4", key);
        // The second argument is the answer for a key that is not stored yet, so the same absent
        // key reads as true and then as false.
        Assert.True(StoredText.GetBool(key, true));
        Assert.False(StoredText.GetBool(key, false));

        StoredText.SetBool(key, false);
        Assert.Equal("False", Engine.Settings.GetString(key, "?"));
        // Once the word is stored it wins over the start flag passed in.
        Assert.False(StoredText.GetBool(key, true));
    }

    [Fact]
    public void The_attempt_count_follows_the_stored_level_number()
    {
        GlobalParameters.LevelNumber = 3;
        // The key is built from the level number stored at that moment, so the level has to be set
        // before its attempts are read or written.
        GlobalParameters.AttemptCount = 5;
        Assert.Equal(5, Engine.Settings.GetInt("ATTEMPT_COUNT_3", -1));

        GlobalParameters.LevelNumber = 0;
        // Level 0 has its own count and does not see the 5 stored for level 3; going back to it
        // leaves that 5 in place.
        Assert.Equal(0, GlobalParameters.AttemptCount);
        GlobalParameters.AttemptCount = GlobalParameters.AttemptCount + 1;

        Assert.Equal(1, Engine.Settings.GetInt("ATTEMPT_COUNT_0", -1));
        Assert.Equal(5, Engine.Settings.GetInt("ATTEMPT_COUNT_3", -1));
        // The fallback of -1 shows that level 0 was really written and is not just a default.
        Assert.Equal(0, Engine.Settings.GetInt("LevelNumberG", -1));
    }

    [Fact]
    public void Int_properties_write_their_keys()
    {
        // The store is checked directly, because the getter reads a negative level as 0 and would
        // hide what was written.
        GlobalParameters.LevelNumber = -2;
        GlobalParameters.SkinID = 7;
        // The accessors correct nothing: the level lookup does that.
        Assert.Equal(-2, Engine.Settings.GetInt("LevelNumberG", 0));
        Assert.Equal(7, Engine.Settings.GetInt("SkinIDG", 0));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("12,5x")]
    [InlineData("")]
    public void Damaged_number_text_reads_as_the_default_with_one_error_line_and_stays_stored(string damaged)
    {
        Engine.Settings.SetString("CoInS_Counter", damaged);
        Engine.Settings.SetString("LEVELNUM", damaged);

        Assert.Equal(0d, Coins.CoinsCount);
        Assert.Equal(0d, Coins.CoinsCount);
        Assert.Equal(1d, GlobalParameters.DoubleLevelNumber);

        // Two damaged keys give two error lines, although the coins were read twice.
        Assert.Equal(2, ErrorLines());
        Assert.True(Log.Contains(LogLevel.Error, "\"CoInS_Counter\""));
        Assert.True(Log.Contains(LogLevel.Error, "\"LEVELNUM\""));
        // Reading the default must not overwrite the damaged text; it stays until the game writes
        // that counter.
        Assert.Equal(damaged, Engine.Settings.GetString("CoInS_Counter", "?"));

        // The next write by the game replaces the damaged text.
        Coins.CoinsCount = Coins.CoinsCount + 3;
        // The damaged counter counts as 0, so adding 3 stores "3", and the error count stays at 2.
        Assert.Equal("3", Engine.Settings.GetString("CoInS_Counter", "?"));
        Assert.Equal(3d, Coins.CoinsCount);
        Assert.Equal(2, ErrorLines());
    }

    [Fact]
    public void A_key_damaged_again_after_a_write_is_reported_again()
    {
        // The text is the same both times. The write in between makes the key count as sound
        // again, so the second damage is reported too; without that write it would stay at one
        // line.
        Engine.Settings.SetString("KeYs_Counter", "abc");
        _ = Coins.KeysCount;
        Coins.KeysCount = 1;
        Engine.Settings.SetString("KeYs_Counter", "abc");
        _ = Coins.KeysCount;
        Assert.Equal(2, ErrorLines());
    }

    [Fact]
    public void Paying_a_tally_with_no_coins_leaves_the_coins_unchanged()
    {
        Coins.CoinsCount = 7;
        // The twelve humans in the tally add no coins by themselves.
        new RewardInGame { CoinsCount = 0, HumanCount = 12 }.Complete();
        Assert.Equal(7d, Coins.CoinsCount);
    }

    [Fact]
    public void Paying_ten_coin_units_adds_ten_to_forty_coins_and_every_multiplier_occurs()
    {
        var seen = new HashSet<double>();
        for (int i = 0; i < 200; i++)
        {
            // The coins are set back to 100 in every round, so the difference is a single payment:
            // 10 units times a random 1, 2, 3 or 4. With 200 rounds, missing one of the four is
            // next to impossible if they come up about equally often.
            Coins.CoinsCount = 100;
            new RewardInGame { CoinsCount = 10 }.Complete();
            seen.Add(Coins.CoinsCount - 100);
        }
        Assert.Equal(new HashSet<double> { 10, 20, 30, 40 }, seen);
    }

    [Fact]
    public void Equal_coin_bounds_pay_exactly_that_multiplier()
    {
        // With both bounds at 3 no chance is left: 4 units pay 12 coins on top of an empty store.
        Handler.Config.economic = new EconomicSettings(3, 3, 5);
        new RewardInGame { CoinsCount = 4 }.Complete();
        Assert.Equal(12d, Coins.CoinsCount);
    }

    [Fact]
    public void Paying_adds_the_keys_and_a_second_payment_pays_again()
    {
        Coins.KeysCount = 1;
        var reward = new RewardInGame { KeyCount = 2 };

        reward.Complete();
        Assert.Equal(3d, Coins.KeysCount);
        Assert.Equal("3", Engine.Settings.GetString("KeYs_Counter", "?"));

        // Complete does not empty the tally or remember that it was paid: 1 + 2 gives 3 keys, and
        // a second call gives 5. Paying just once is up to the caller.
        reward.Complete();
        Assert.Equal(5d, Coins.KeysCount);
        Assert.Equal(2, reward.KeyCount);
    }

    [Fact]
    public void Resetting_the_statics_restores_the_run_flags()
    {
        // Both flags are first moved away from their starting values, so the reset has something
        // to restore.
        GlobalParameters.IsFinishStarted = true;
        GlobalParameters.zoneNumber = 4;
        StaticState.ResetForTests();
        Assert.False(GlobalParameters.IsFinishStarted);
        Assert.Equal(-1, GlobalParameters.zoneNumber);
    }
}
