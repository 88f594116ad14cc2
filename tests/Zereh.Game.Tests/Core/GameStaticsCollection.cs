namespace Zereh.Game.Tests.Core;

/// <summary>
/// Tests that start the game's scene flow share its app-wide statics (the scene service, the managers' instances,
/// the preferences store); they run one at a time, apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
