/*
 * Tests VibrationAndroid directly, and HapticManager's switch on top of it, by comparing the exact
 * calls that reach a fake Android bridge. Init fetches the Java handles first, and later pulses
 * use them. The API level, read from the operating system text, decides between plain durations
 * and effect objects, with 26 as the border. Off a mobile platform, or with a level that can't be
 * read, pulses do nothing.
 */
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Services;

public class HapticsTests
{
    /// <summary>
    /// Order counts, as the lists are compared item by item. The effect class stands last so that
    /// the test below API 26 can take the first four entries as its expectation.
    /// </summary>
    private static readonly string[] InitCallsApi26 =
    {
        "getPlayerClass()",
        "getStatic(playerClass, currentActivity)",
        "getSystemService(currentActivity, vibrator)",
        "getApplicationContext(currentActivity)",
        "getClass(android.os.VibrationEffect)",
    };

    /// <summary>
    /// Gives a vibration that is already initialised and a bridge with an empty call list, so tests
    /// see just the calls they make themselves.
    /// </summary>
    private static (FakeAndroidBridge bridge, VibrationAndroid vibration) Phone(int api)
    {
        var bridge = FakeAndroidBridge.Phone(api);
        var vibration = new VibrationAndroid(bridge);
        vibration.Init();
        bridge.Clear();
        return (bridge, vibration);
    }

    [Fact]
    public void Init_twice_makes_the_handles_once()
    {
        var bridge = FakeAndroidBridge.Phone(26);
        var vibration = new VibrationAndroid(bridge);
        vibration.Init();
        // The second call must add nothing; fetching the handles again would double the list
        // compared below.
        vibration.Init();
        Assert.Equal(InitCallsApi26, bridge.Calls);
        Assert.True(vibration.initialized);
    }

    [Fact]
    public void Below_api_26_init_leaves_out_the_effect_class()
    {
        var bridge = FakeAndroidBridge.Phone(25);
        new VibrationAndroid(bridge).Init();
        Assert.Equal(InitCallsApi26[..4], bridge.Calls);
    }

    [Theory]
    [InlineData(25, new[] { "vibrate(vibrator, 15)" })]
    [InlineData(26, new[] { "createOneShot(15, -1)", "vibrate(vibrator, oneShot15)" })]
    [InlineData(34, new[] { "createOneShot(15, -1)", "vibrate(vibrator, oneShot15)" })]
    public void A_pulse_uses_the_one_shot_effect_from_api_26(int api, string[] expected)
    {
        var (bridge, vibration) = Phone(api);
        // At 25 the duration goes straight to the vibrator in one call; from 26 on an effect is
        // created first and then played, which makes two.
        vibration.Vibrate(15);
        Assert.Equal(expected, bridge.Calls);
    }

    [Theory]
    [InlineData(25, new[] { "vibrate(vibrator, [0,50,50,50], -1)" })]
    [InlineData(26, new[] { "createWaveform([0,50,50,50], -1)", "vibrate(vibrator, waveform)" })]
    public void Nope_plays_two_pulses_as_a_waveform(int api, string[] expected)
    {
        var (bridge, vibration) = Phone(api);
        vibration.VibrateNope();
        Assert.Equal(expected, bridge.Calls);
    }

    [Fact]
    public void Pop_peek_cancel_and_has_vibrator_reach_the_service()
    {
        var (bridge, vibration) = Phone(25);
        vibration.VibratePop();
        vibration.VibratePeek();
        vibration.Cancel();
        // The phone has its handles, so the false below can come from the service's own answer and
        // not from a missing vibrator.
        bridge.HasVibratorAnswer = false;
        Assert.False(vibration.HasVibrator());
        // HasVibrator looks the service up again through the application context, which adds three
        // calls before the question itself, although Init has already fetched a vibrator.
        Assert.Equal(new[]
        {
            "vibrate(vibrator, 50)",
            "vibrate(vibrator, 100)",
            "cancel(vibrator)",
            "getClass(android.content.Context)",
            "getStaticString(android.content.Context, VIBRATOR_SERVICE)",
            "getSystemService(context, vibrator)",
            "hasVibrator(vibrator)",
        }, bridge.Calls);
    }

    [Fact]
    public void Off_a_mobile_platform_nothing_is_called_and_the_api_level_is_0()
    {
        var bridge = FakeAndroidBridge.Desktop();
        bridge.OperatingSystem = "Android OS 9 / API-28"; // only the platform test counts
        var vibration = new VibrationAndroid(bridge);

        vibration.Init();
        vibration.Vibrate(15);
        vibration.VibrateNope();
        vibration.Vibrate();
        vibration.Cancel();

        Assert.False(vibration.HasVibrator());
        Assert.Equal(0, vibration.AndroidVersion);
        // Init counts as done even though it fetched no handles.
        Assert.True(vibration.initialized);
        Assert.Empty(bridge.Calls);
    }

    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1.171019.011/4448085)", 27)]
    [InlineData("API-30", 30)]
    [InlineData("Android OS 14 / API-34 API-21", 34)]
    [InlineData("Android OS 9", 0)]
    [InlineData("Android OS / API-", 0)]
    [InlineData("Android OS / API-2", 0)]
    [InlineData("Android OS / API-x9 (z)", 0)]
    [InlineData("Android OS / api-28", 0)]
    [InlineData("", 0)]
    public void Api_level_is_the_two_digits_after_API_dash(string os, int expected)
    {
        // The two characters after the first API- must both be digits. API-34 API-21 gives 34,
        // while API-2 is too short, x9 is no number and lower-case api- is not matched, so these
        // three give 0.
        Assert.Equal(expected, VibrationAndroid.ParseApiLevel(os));
        // Runs the same text through the bridge, to show that the property uses the parser.
        var bridge = new FakeAndroidBridge { OperatingSystem = os };
        Assert.Equal(expected, new VibrationAndroid(bridge).AndroidVersion);
    }

    [Fact]
    public void An_unreadable_api_level_or_a_refusing_service_is_simply_not_felt()
    {
        // The text holds no API- mark, so the level is 0 and the pulse stops before the bridge,
        // even though Init has run.
        var odd = new FakeAndroidBridge { OperatingSystem = "Android (custom build)" };
        var vibration = new VibrationAndroid(odd);
        vibration.Init();
        odd.Clear();
        vibration.Vibrate(30);
        Assert.Empty(odd.Calls);

        var (refusing, v2) = Phone(30);
        // Set after Init, so the handles exist and the refusal meets the later calls. The test
        // passes if no exception gets out and HasVibrator answers false.
        refusing.RefuseVibrator = true;
        v2.Vibrate(30);
        v2.VibrateNope();
        v2.Cancel();
        Assert.False(v2.HasVibrator());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_haptics_switch_gates_every_pulse(bool on)
    {
        var (bridge, vibration) = Phone(30);
        // The switch is handed over as a function, so no store is needed here; Pulse asks it
        // before anything reaches the bridge.
        var haptics = new HapticManager(vibration, () => on);

        haptics.Pulse(HapticManager.BumpSoftMs);
        haptics.Pulse(HapticManager.BumpHeavyMs);

        if (on)
        {
            Assert.Equal(new[] { "createOneShot(15, -1)", "vibrate(vibrator, oneShot15)", "createOneShot(40, -1)", "vibrate(vibrator, oneShot40)" }, bridge.Calls);
        }
        else
        {
            Assert.Empty(bridge.Calls);
        }
    }
}
