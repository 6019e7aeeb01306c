using Sproing.Platform;

namespace Sproing.Services;

/// <summary>
/// The game's four haptic pulses, played only while the player's haptics switch is on. The static
/// calls go to <see cref="Current"/>, which the host (or a test) may replace.
/// </summary>
public sealed class HapticManager
{
    public const long BumpSoftMs = 15;
    public const long BumpLightMs = 20;
    public const long BumpMediumMs = 30;
    public const long BumpHeavyMs = 40;

    private static HapticManager? _current;

    private readonly Func<bool>? _hapticsOn;

    /// <param name="vibration">the vibrator the pulses go to</param>
    /// <param name="hapticsOn">the haptics switch; by default the player data store's <c>hapticsOn</c></param>
    public HapticManager(VibrationAndroid vibration, Func<bool>? hapticsOn = null)
    {
        Vibration = vibration;
        _hapticsOn = hapticsOn;
    }

    /// <summary>The pulses' target; by default the process's bridge and the player data store's switch.</summary>
    public static HapticManager Current
    {
        get => _current ??= new HapticManager(new VibrationAndroid(AndroidBridge.Current));
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public VibrationAndroid Vibration { get; }

    public bool HapticsOn => _hapticsOn != null ? _hapticsOn() : PlayDataSP.control is { } store && store.hapticsOn;

    /// <summary>Goes back to the default target, made afresh at the next call.</summary>
    internal static void ResetForTests() => _current = null;

    public static void InitVibration() => Current.Vibration.Init();

    public static void BumpSoft() => Current.Pulse(BumpSoftMs);

    public static void BumpLight() => Current.Pulse(BumpLightMs);

    public static void BumpMedium() => Current.Pulse(BumpMediumMs);

    public static void BumpHeavy() => Current.Pulse(BumpHeavyMs);

    /// <summary>One pulse of this length if haptics are on; otherwise no call to the vibrator at all.</summary>
    public void Pulse(long milliseconds)
    {
        if (HapticsOn)
        {
            Vibration.Vibrate(milliseconds);
        }
    }
}
