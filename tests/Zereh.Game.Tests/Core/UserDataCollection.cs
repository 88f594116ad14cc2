namespace Zereh.Game.Tests.Core;

/// <summary>Tests that swap the process-wide <c>UserData.Store</c> (and the timer service's instance) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class UserDataCollection
{
    public const string Name = "UserData";
}
