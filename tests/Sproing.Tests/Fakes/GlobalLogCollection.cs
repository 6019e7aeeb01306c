namespace Sproing.Tests.Fakes;

/// <summary>
/// Tests that change the log's settings, file or sink run in this collection, alone: the log is
/// the one thing the whole process shares by design. Everything else belongs to an engine, so
/// every other test class runs beside the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLogCollection
{
    public const string Name = "Global log";
}
