namespace Sproing.Tests.Core;

public class InvariantTests
{
    [Fact]
    public void A_component_that_lost_its_place_in_the_update_lists_is_caught()
    {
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
