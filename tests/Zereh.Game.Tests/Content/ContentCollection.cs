namespace Zereh.Game.Tests.Content;

/// <summary>
/// Database tests share the static preferences store and the held database instances, so they run on their own,
/// never beside other tests. Each test class derives from <see cref="ContentTestBase"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentCollection
{
    public const string Name = "Content databases";
}
