/*
 * Pins the values that new configuration and level objects start with, the argument order and copy
 * behaviour of the settings records, and the names and numbers of the enumerations. No content
 * file is read: the tests create the objects directly. The defaults matter beyond this class,
 * because the content loader leaves them in place for fields that a JSON file omits, so changing
 * one also changes such files' meaning.
 */
using CrowdCascade.Game.GameFlow;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class ConfigurationDefaultsTests
{
    [Fact]
    public void A_new_configuration_asset_has_the_designed_defaults()
    {
        var c = new GameConfigurations();

        Assert.Equal(new PlayerSettings(5f, false), c.player);
        Assert.Equal(2f, c.camera.speed);
        Assert.Equal(0.5f, c.camera.offset);
        Assert.Equal(new CameraSettings.FovSettings(0f, 0f, 0f, 0f), c.camera.fov);
        Assert.Equal(new EconomicSettings(1, 5, 5), c.economic);
        Assert.Equal(new EmojiSettings(5f, 10f), c.emoji);
        Assert.Equal(ControlType.Taps, c.controlType);
        Assert.Equal(0f, c.platformDistance);
        Assert.Empty(c.prefabList);
        Assert.Empty(c.chest_data.chestData);
    }

    [Fact]
    public void Value_records_take_their_constructor_arguments_in_declared_order()
    {
        // Distinct numbers per argument make two swapped parameters show up; equal ones would hide
        // the swap.
        var fov = new CameraSettings.FovSettings(1f, 2f, 3f, 4f);
        Assert.Equal((1f, 2f, 3f, 4f), (fov.startFov, fov.deathFov, fov.winFov, fov.storeFov));

        var economic = new EconomicSettings(2, 7, 9);
        Assert.Equal((2, 7, 9), (economic.minCountOfCoinsPerLevel, economic.maxCountOfCoinsPerLevel, economic.bigCoinCoin));

        var emoji = new EmojiSettings(3f, 8f);
        Assert.Equal((3f, 8f), (emoji.minTime, emoji.maxTime));
    }

    [Fact]
    public void Value_records_are_copied_by_value()
    {
        var c = new GameConfigurations();
        var copy = c.player;
        // Changes a local copy only. The asset's flag stays false because the settings are a value
        // type.
        copy.godMode = true;
        Assert.False(c.player.godMode);

        // The debug window flips the asset's own flag in place.
        c.player.godMode = true;
        // Writing through the asset works because player is a field: C# refuses to assign to a
        // member of a struct returned by a property.
        Assert.True(c.player.godMode);
    }

    [Fact]
    public void A_new_level_asset_has_the_designed_defaults()
    {
        var info = new LevelInfo();

        Assert.Equal(LevelType.standard, info.LevelType);
        Assert.Equal(HumanoidType.Humanoid, info.PlayerType);
        Assert.Equal(10, info.StartedHumanCount);
        Assert.Equal(50, info.HPBoss);
        Assert.Equal(5f, info.bossMoveTime);
        // The default fog colour has zero alpha too, so it differs from opaque black.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), info.fogColor);
        Assert.Equal(0f, info.fogStartDistance);
        Assert.Equal(0f, info.FogEndDistance);
        Assert.Null(info.LevelPrefab);
        Assert.Null(info.finishBattle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetText_hands_out_the_empty_text(bool isKnife)
    {
        var texts = new TextSaver();
        // An entry is stored first, so the result cannot be put down to an empty table.
        texts.StepText.Add(new DBCall { text = { "something" } });
        Assert.Equal("", texts.GetText(isKnife));
    }

    [Fact]
    public void Enumerations_keep_their_declared_values()
    {
        // Content files refer to enumeration members by name, so a spelling such as LeftRigthSwipe
        // is part of the file format: renaming it would make existing files fail to load. For
        // HumanoidType the numbers are pinned instead.
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<HumanoidType>().Select(v => (int)v));
        Assert.Equal(new[] { "standard", "slime", "openCase" }, Enum.GetNames<LevelType>());
        Assert.Equal(new[] { "Taps", "LeftRigthSwipe", "UpDownSwipe", "SwipeTorsion" }, Enum.GetNames<ControlType>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(499, 2)]
    public void Chest_grade_lookup_moves_on_at_each_limit(int count, int expectedGrade)
    {
        var data = new ChestData();
        data.chestData.Add(new ChestContainer { index = 0, MaxCount = 10 });
        data.chestData.Add(new ChestContainer { index = 1, MaxCount = 30 });
        data.chestData.Add(new ChestContainer { index = 2, MaxCount = 500 });

        // The grade is the first one whose MaxCount is greater than the count: 9 is below 10 and
        // gets grade 0, while 10 is not, so it moves on to grade 1, which lasts up to 29.
        Assert.Equal(expectedGrade, data.GetCOntainer(count).index);
    }
}
