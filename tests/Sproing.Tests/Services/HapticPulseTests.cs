/*
 * Checks that a haptics call reaches the Android bridge only when the player data store of the
 * same engine has its switch on. A test writes a save, builds an engine and a store from it, calls
 * InitVibration, clears the fake bridge's recorded calls and then compares what one pulse adds to
 * them.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

/// <summary>The engine's pulses as the game calls them, reading the switch from that engine's player data store.</summary>
public class HapticPulseTests
{
    public static TheoryData<string, Action<HapticManager>, long> Pulses() => new()
    {
        { "soft", h => h.BumpSoft(), 15 },
        { "light", h => h.BumpLight(), 20 },
        { "medium", h => h.BumpMedium(), 30 },
        { "heavy", h => h.BumpHeavy(), 40 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void Each_pulse_has_its_length_and_follows_the_stores_switch(string name, Action<HapticManager> pulse, long ms)
    {
        using var services = new TestServices(FakeAndroidBridge.Phone(26));
        // The switch has to be on in the save before the store is created, because the store loads
        // it from there; a new player starts with haptics off and would pulse nothing.
        services.WriteSave(new PlayerData(2, 2, 0, true));
        var engine = services.NewEngine();
        var store = services.CreateStore(engine);
        var haptics = engine.Services.Haptics;
        haptics.InitVibration();
        services.Bridge.Clear();

        pulse(haptics);
        Assert.Equal(new[] { $"createOneShot({ms}, -1)", $"vibrate(vibrator, oneShot{ms})" }, services.Bridge.Calls);

        // The field is changed without a Save, so the second pulse must read the live store, not
        // the file or a value kept from InitVibration.
        store.hapticsOn = false;
        services.Bridge.Clear();
        pulse(haptics);
        Assert.True(services.Bridge.Calls.Count == 0, name);
    }

    [Fact]
    public void Without_a_store_no_pulse_is_played()
    {
        using var services = new TestServices();
        var haptics = services.NewEngine().Services.Haptics;
        haptics.InitVibration();
        services.Bridge.Clear();
        haptics.BumpMedium();
        Assert.Empty(services.Bridge.Calls);
    }

    [Fact]
    public void Each_engine_pulses_by_its_own_store_and_bridge()
    {
        using var on = new TestServices(FakeAndroidBridge.Phone(30));
        using var off = new TestServices(FakeAndroidBridge.Phone(30));
        on.WriteSave(new PlayerData(2, 2, 0, true));
        off.WriteSave(new PlayerData(2, 2, 0, false));
        var a = on.NewEngine();
        var b = off.NewEngine();
        on.CreateStore(a);
        off.CreateStore(b);
        a.Services.Haptics.InitVibration();
        b.Services.Haptics.InitVibration();
        on.Bridge.Clear();
        off.Bridge.Clear();

        a.Services.Haptics.BumpHeavy();
        b.Services.Haptics.BumpHeavy();

        // Two calls make one pulse, createOneShot and then vibrate, as the theory above spells
        // out.
        Assert.Equal(2, on.Bridge.Calls.Count);
        Assert.Empty(off.Bridge.Calls);
    }

    [Fact]
    public void The_default_target_is_the_desktop_bridge()
    {
        var haptics = new Engine().Services.Haptics;
        Assert.IsType<DesktopAndroidBridge>(haptics.Vibration.Bridge);
        Assert.Equal(0, haptics.Vibration.AndroidVersion);
    }
}
