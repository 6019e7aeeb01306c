namespace Sproing.Tests.Fakes;

/// <summary>
/// Tests that change what the whole process shares go in this collection, which runs alone: the
/// log's settings and sinks (the log is global by design) and the assets folder
/// (<c>Resources.Root</c>). Everything else belongs to an engine and runs side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticServicesCollection
{
    public const string Name = "Process-wide state";
}
