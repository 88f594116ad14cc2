namespace Zereh.Engine.Tests.Persistence;

/// <summary>Tests that point the shared log at a file of their own; they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogFileCollection
{
    public const string Name = "Log file";
}
