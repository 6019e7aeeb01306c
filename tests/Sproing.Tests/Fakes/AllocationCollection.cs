namespace Sproing.Tests.Fakes;

/// <summary>
/// Tests that count what a frame allocates on its thread run alone: beside other test classes, the
/// process's shared runtime state (the log, type caches being filled by another thread) can make the
/// first touch of something land in a measured frame.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Counted allocation";
}
