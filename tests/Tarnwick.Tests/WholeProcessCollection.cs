namespace Tarnwick.Tests;

/// <summary>Tests that change what the whole process shares (the local time zone): they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeProcessCollection
{
    public const string Name = "Whole process";
}
