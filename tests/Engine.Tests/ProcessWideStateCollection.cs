namespace MorvathStudio.Engine.Tests;

/// <summary>Tests that change what the whole process shares (environment variables) run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
