namespace Mossgate.Tests;

/// <summary>Tests that touch process-wide state run in this collection, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RuntimeCollection
{
    public const string Name = "Runtime";
}
