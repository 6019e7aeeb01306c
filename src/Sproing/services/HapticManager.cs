
namespace Sproing.Services;

/// <summary>
/// The game's four haptic pulses, played only while the player's haptics switch is on. An engine
/// holds one (<c>Engine.Services.Haptics</c>); a host or a test may set its own.
/// </summary>
public sealed class HapticManager
{
    public const long BumpSoftMs = 15;
    public const long BumpLightMs = 20;
    public const long BumpMediumMs = 30;
    public const long BumpHeavyMs = 40;

    private readonly Func<bool> _hapticsOn;

    /// <param name="vibration">the vibrator the pulses go to</param>
    /// <param name="hapticsOn">the haptics switch (the player data store's <c>hapticsOn</c>)</param>
    public HapticManager(VibrationAndroid vibration, Func<bool> hapticsOn)
    {
        Vibration = vibration;
        _hapticsOn = hapticsOn;
    }

    public VibrationAndroid Vibration { get; }

    public bool HapticsOn => _hapticsOn();

    public void InitVibration() => Vibration.Init();

    public void BumpSoft() => Pulse(BumpSoftMs);

    public void BumpLight() => Pulse(BumpLightMs);

    public void BumpMedium() => Pulse(BumpMediumMs);

    public void BumpHeavy() => Pulse(BumpHeavyMs);

    /// <summary>One pulse of this length if haptics are on; otherwise no call to the vibrator at all.</summary>
    public void Pulse(long milliseconds)
    {
        if (HapticsOn)
        {
            Vibration.Vibrate(milliseconds);
        }
    }
}
