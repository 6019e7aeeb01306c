namespace Sproing.Tests.Fakes;

/// <summary>
/// Tests that touch process-wide services (<c>PlayDataSP.control</c>, <c>HapticManager.Current</c>,
/// <c>AndroidBridge.Current</c>) go in this collection; it runs alone, never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticServicesCollection
{
    public const string Name = "Static services";
}
