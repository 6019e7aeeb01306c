/*
 * Plays the static HapticManager pulses against a recording bridge and checks which Android calls
 * they cause. A pulse needs both an initialised vibration target and a player data store whose
 * switch is on, so the pulse test writes a save, creates the store and calls InitVibration, in
 * that order. The static state is shared, which is why the class belongs to a collection: xUnit
 * does not run tests of one collection in parallel.
 */
using Sproing.Platform;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

/// <summary>The static pulses as the game calls them, reading the switch from the player data store.</summary>
[Collection(StaticServicesCollection.Name)]
public class HapticManagerStaticTests
{
    public static TheoryData<string, Action, long> Pulses() => new()
    {
        { "soft", HapticManager.BumpSoft, 15 },
        { "light", HapticManager.BumpLight, 20 },
        { "medium", HapticManager.BumpMedium, 30 },
        { "heavy", HapticManager.BumpHeavy, 40 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void Each_pulse_has_its_length_and_follows_the_stores_switch(string name, Action pulse, long ms)
    {
        using var services = new TestServices(FakeAndroidBridge.Phone(26));
        services.WriteSave(new PlayerData(2, 2, 0, true));
        var store = services.CreateStore(new Engine());
        HapticManager.InitVibration();
        // Drops the calls recorded during initialisation, so the list compared below holds the
        // pulse's own two.
        services.Bridge.Clear();

        pulse();
        Assert.Equal(new[] { $"createOneShot({ms}, -1)", $"vibrate(vibrator, oneShot{ms})" }, services.Bridge.Calls);

        // Changed on the live store without saving, which shows that the switch is read at the
        // time of the pulse.
        store.hapticsOn = false;
        services.Bridge.Clear();
        pulse();
        Assert.True(services.Bridge.Calls.Count == 0, name);
    }

    [Fact]
    public void Without_a_store_no_pulse_is_played()
    {
        using var services = new TestServices();
        HapticManager.InitVibration();
        services.Bridge.Clear();
        HapticManager.BumpMedium();
        Assert.Empty(services.Bridge.Calls);
    }

    [Fact]
    public void The_default_target_is_the_desktop_bridge()
    {
        // Needed first, since another test may have left its own target in the static manager.
        HapticManager.ResetForTests();
        Assert.IsType<DesktopAndroidBridge>(HapticManager.Current.Vibration.Bridge);
        Assert.Equal(0, HapticManager.Current.Vibration.AndroidVersion);
    }
}
