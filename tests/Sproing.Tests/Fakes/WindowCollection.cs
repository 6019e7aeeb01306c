namespace Sproing.Tests.Fakes;

/// <summary>
/// Tests that start the game in a real window under Xvfb run one after another (beside the
/// other test classes): <c>xvfb-run -a</c> started twice at once can pick the same display, and
/// the keyboard and click scripts need the machine's time, not a share of it.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window under Xvfb";
}
