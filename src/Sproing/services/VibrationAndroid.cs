
namespace Sproing.Services;

/// <summary>
/// The phone's vibrator over the Android bridge. <see cref="Init"/> makes the handles once; every
/// call picks the vibrator's newer (API level 26 and above) or older calls by the API level read
/// from the operating-system string. Off a mobile platform every call does nothing. A call the
/// vibrator service refuses is simply not felt.
/// </summary>
public sealed class VibrationAndroid
{
    public const string VibrationEffectClass = "android.os.VibrationEffect";
    public const string ContextClass = "android.content.Context";
    public const int DefaultAmplitude = -1;

    private static readonly long[] NopePattern = { 0, 50, 50, 50 };

    private readonly IAndroidBridge _bridge;
    private bool _failureLogged;

    public AndroidHandle? playerClass;
    public AndroidHandle? currentActivity;
    public AndroidHandle? vibrator;
    public AndroidHandle? context;
    public AndroidHandle? vibrationEffect;
    public bool initialized;

    public VibrationAndroid(IAndroidBridge bridge)
    {
        _bridge = bridge;
    }

    public IAndroidBridge Bridge => _bridge;

    /// <summary>The device's Android API level, read afresh each time; 0 off Android or when unreadable.</summary>
    public int AndroidVersion => _bridge.IsAndroid ? ParseApiLevel(_bridge.OperatingSystem) : 0;

    /// <summary>The two digits after the first "API-"; 0 when they are not there.</summary>
    public static int ParseApiLevel(string? os)
    {
        if (os == null)
        {
            return 0;
        }
        int i = os.IndexOf("API-", StringComparison.Ordinal);
        if (i < 0 || i + 6 > os.Length)
        {
            return 0;
        }
        char a = os[i + 4];
        char b = os[i + 5];
        if (a < '0' || a > '9' || b < '0' || b > '9')
        {
            return 0;
        }
        return (a - '0') * 10 + (b - '0');
    }

    public void Init()
    {
        if (initialized)
        {
            return;
        }
        // Set first: a refused call must not make Init run again at every pulse.
        initialized = true;
        if (!_bridge.IsMobilePlatform)
        {
            return;
        }
        try
        {
            playerClass = _bridge.GetPlayerClass();
            currentActivity = _bridge.GetStaticObject(playerClass, "currentActivity");
            vibrator = _bridge.GetSystemService(currentActivity, "vibrator");
            context = _bridge.GetApplicationContext(currentActivity);
            if (AndroidVersion > 25)
            {
                vibrationEffect = _bridge.GetClass(VibrationEffectClass);
            }
        }
        catch (Exception e)
        {
            Refused("set-up", e);
        }
    }

    /// <summary>One pulse of the given length at the default amplitude.</summary>
    public void Vibrate(long milliseconds) => Play(milliseconds, null, 0, "vibrate");

    /// <summary>A waveform: off and on times in milliseconds, from an off time; repeat from index, −1 for once.</summary>
    public void Vibrate(long[] pattern, int repeat) => Play(0, pattern, repeat, "vibrate pattern");

    // A pulse (no pattern) or a waveform: the newer calls take it as an effect made first, the older ones as it is.
    private void Play(long milliseconds, long[]? pattern, int repeat, string what)
    {
        if (!_bridge.IsMobilePlatform || vibrator == null)
        {
            return;
        }
        try
        {
            int api = AndroidVersion;
            if (api > 25)
            {
                if (vibrationEffect != null)
                {
                    var effect = pattern == null
                        ? _bridge.CreateOneShot(vibrationEffect, milliseconds, DefaultAmplitude)
                        : _bridge.CreateWaveform(vibrationEffect, pattern, repeat);
                    _bridge.Vibrate(vibrator, effect);
                }
            }
            else if (api > 0)
            {
                if (pattern == null)
                {
                    _bridge.Vibrate(vibrator, milliseconds);
                }
                else
                {
                    _bridge.Vibrate(vibrator, pattern, repeat);
                }
            }
        }
        catch (Exception e)
        {
            Refused(what, e);
        }
    }

    public void VibratePop() => Vibrate(50);

    public void VibratePeek() => Vibrate(100);

    /// <summary>Two 50 ms pulses 50 ms apart.</summary>
    public void VibrateNope() => Vibrate(NopePattern, -1);

    public void Cancel()
    {
        if (!_bridge.IsMobilePlatform || vibrator == null)
        {
            return;
        }
        try
        {
            _bridge.Cancel(vibrator);
        }
        catch (Exception e)
        {
            Refused("cancel", e);
        }
    }

    public bool HasVibrator()
    {
        if (!_bridge.IsMobilePlatform || context == null)
        {
            return false;
        }
        try
        {
            string service = _bridge.GetStaticString(_bridge.GetClass(ContextClass), "VIBRATOR_SERVICE");
            return _bridge.HasVibrator(_bridge.GetSystemService(context, service));
        }
        catch (Exception e)
        {
            Refused("has-vibrator", e);
            return false;
        }
    }

    /// <summary>The engine's default short vibration.</summary>
    public void Vibrate()
    {
        if (!_bridge.IsMobilePlatform)
        {
            return;
        }
        try
        {
            _bridge.DefaultVibrate();
        }
        catch (Exception e)
        {
            Refused("default vibrate", e);
        }
    }

    private void Refused(string what, Exception e)
    {
        // Pulses come many a second: say it once.
        if (!_failureLogged)
        {
            _failureLogged = true;
            Log.Warn($"vibrator {what} refused ({e.GetType().Name}: {e.Message}); pulses may not be felt");
        }
    }
}
