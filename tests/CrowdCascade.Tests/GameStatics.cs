namespace CrowdCascade.Tests;

/// <summary>Tests that boot the game share its statics (the live controller, loader, popups): one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}
