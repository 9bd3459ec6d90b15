using System.Globalization;
using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.Shared.Configuration.Example;

/// <summary>Shows the lookup: takes its configuration on creation and logs its speed before its first frame.</summary>
public sealed class ConfigUsage : Behaviour
{
    private PlayerConfig? _config;

    protected override void OnCreated() => _config = ObjectConfig.GetConfig<PlayerConfig>(Engine.Resources);

    // No test for a missing asset: a scene without its configuration fails here, loudly, as it should.
    protected override void OnFirstFrame() => Engine.Log.Info(_config!.Speed.ToString(CultureInfo.InvariantCulture));
}
