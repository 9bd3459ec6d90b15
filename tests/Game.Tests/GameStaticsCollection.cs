namespace CrowdCascade.Game.Tests;

// Tests that touch the game's statics (MainHandler.Instance, the registry tables, the run flags) run one at a time.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
