/*
 * Checks how a configuration asset is found from its class: the path is "Configs/" plus the
 * class's short name, without the namespace. The typed lookup answers null when the asset is
 * missing or of another kind, while the untyped one throws. Assets are registered by hand in a
 * fresh engine per test, and the last test follows a configuration through a behaviour into the
 * captured log.
 */
using CrowdCascade.Game.Shared.Configuration;
using CrowdCascade.Game.Shared.Configuration.Example;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Diagnostics;
using CrowdCascade.Platform.Rendering;

namespace CrowdCascade.Game.Tests.Shared;

public sealed class ConfigByTypeTests
{
    /// <summary>
    /// Handed to the engine in the constructor, so what behaviours log can be read back from
    /// Captured.
    /// </summary>
    private readonly Log log = new(capture: true);
    private readonly Engine engine;

    public ConfigByTypeTests()
    {
        engine = new Engine(new EngineOptions { InMemorySettings = true, Log = log });
    }

    [Fact]
    public void The_typed_lookup_finds_the_asset_under_the_class_short_name()
    {
        var player = new PlayerConfig { Speed = 3.5f };
        engine.Resources.Register("Configs/PlayerConfig", player);
        engine.Resources.Register("Configs/LevelConfig", new LevelConfig());
        Assert.Same(player, ObjectConfig.GetConfig<PlayerConfig>(engine.Resources));
        Assert.Same(player, ObjectConfig.GetConfig(engine.Resources, typeof(PlayerConfig)));
        // The full name is not the path.
        Assert.Null(engine.Resources.Load<object>("Configs/" + typeof(PlayerConfig).FullName));
    }

    [Fact]
    public void Two_classes_of_one_short_name_share_the_asset_in_the_untyped_lookup()
    {
        // The asset is the example's PlayerConfig but the class asked for is Other.PlayerConfig;
        // both lead to "Configs/PlayerConfig", and the untyped lookup does not compare the kinds.
        var asset = new PlayerConfig();
        engine.Resources.Register("Configs/PlayerConfig", asset);
        Assert.Same(asset, ObjectConfig.GetConfig(engine.Resources, typeof(Other.PlayerConfig)));
        // The typed lookup wants the kind too.
        Assert.Null(ObjectConfig.GetConfig<Other.PlayerConfig>(engine.Resources));
    }

    /// <summary>
    /// The null case stands for a path where nothing is registered.
    /// </summary>
    public static TheoryData<object?> NotConfigs => new() { new Texture2D(2, 2), "text", null };

    [Theory]
    [MemberData(nameof(NotConfigs))]
    public void Anything_but_a_configuration_at_the_path_is_an_error_naming_the_full_class_name_untyped_and_none_typed(object? asset)
    {
        if (asset != null)
        {
            engine.Resources.Register("Configs/PlayerConfig", asset);
        }
        Assert.Null(ObjectConfig.GetConfig<PlayerConfig>(engine.Resources));
        var e = Assert.Throws<InvalidOperationException>(() => ObjectConfig.GetConfig(engine.Resources, typeof(PlayerConfig)));
        // The message is compared whole, so rewording it breaks this test. It carries the
        // namespace although the path does not, which tells apart classes of one short name.
        Assert.Equal("имя конфига CrowdCascade.Game.Shared.Configuration.Example.PlayerConfig занято не конфигом", e.Message);
    }

    [Fact]
    public void The_example_behaviour_logs_its_speed_before_its_first_frame()
    {
        engine.Resources.Register("Configs/PlayerConfig", new PlayerConfig { Speed = 2.5f });
        engine.CreateObject("usage").AddBehaviour<ConfigUsage>();
        // Adding the behaviour must not log yet; the line has to come from the tick below.
        Assert.DoesNotContain(log.Captured, l => l.Message == "2.5");
        engine.Tick(1.0 / 60.0);
        Assert.Contains(log.Captured, l => l.Message == "2.5");
    }
}
