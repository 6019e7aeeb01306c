namespace Sproing.Tests.Core;

public class InvariantTests
{
    // The engine's asserts are compiled into Debug builds only; a Release test run has none to catch.
#if DEBUG
    private const bool AssertsCompiled = true;
#else
    private const bool AssertsCompiled = false;
#endif

    [SkippableFact]
    public void A_component_that_lost_its_place_in_the_update_lists_is_caught()
    {
        Skip.IfNot(AssertsCompiled, "a Release build carries no asserts");
        var e = new Engine();
        Probe? a = null;
        e.Build(() =>
        {
            a = e.Create("A").AddComponent<Probe>();
            e.Create("B").AddComponent<Probe>();
        });
        e.RunFrame(1f / 60f, false, default);
        a!.UpdateSlot = 1;
        var broken = Assert.Throws<Fakes.InvariantBrokenException>(() => a.Enabled = false);
        Assert.Contains("update list", broken.Message);
    }
}
