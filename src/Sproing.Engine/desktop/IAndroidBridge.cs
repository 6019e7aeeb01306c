namespace Sproing.Desktop;

/// <summary>
/// The calls the game makes into the Android host through its Java bridge, plus the engine's
/// platform tests. Handles stand for Java classes and objects; every call is synchronous and may
/// throw when the Java side refuses it.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>The engine runs on Android.</summary>
    bool IsAndroid { get; }

    /// <summary>The engine runs on a mobile platform (a phone or tablet).</summary>
    bool IsMobilePlatform { get; }

    /// <summary>The operating-system description, for example "Android OS 8.0.0 / API-26 (...)".</summary>
    string OperatingSystem { get; }

    /// <summary>The host application's player class, the way to its current activity.</summary>
    AndroidHandle GetPlayerClass();

    /// <summary>A Java class by its full name.</summary>
    AndroidHandle GetClass(string className);

    /// <summary>A static object field of a class (the player class's "currentActivity").</summary>
    AndroidHandle GetStaticObject(AndroidHandle javaClass, string field);

    /// <summary>A static string field of a class (Context's "VIBRATOR_SERVICE").</summary>
    string GetStaticString(AndroidHandle javaClass, string field);

    /// <summary><c>context.getSystemService(name)</c>.</summary>
    AndroidHandle GetSystemService(AndroidHandle context, string name);

    /// <summary><c>activity.getApplicationContext()</c>.</summary>
    AndroidHandle GetApplicationContext(AndroidHandle activity);

    /// <summary><c>activity.getFilesDir().getPath()</c>.</summary>
    string GetFilesDirPath(AndroidHandle activity);

    /// <summary>Static <c>VibrationEffect.createOneShot(long, int)</c>.</summary>
    AndroidHandle CreateOneShot(AndroidHandle vibrationEffectClass, long milliseconds, int amplitude);

    /// <summary>Static <c>VibrationEffect.createWaveform(long[], int)</c>.</summary>
    AndroidHandle CreateWaveform(AndroidHandle vibrationEffectClass, long[] pattern, int repeat);

    /// <summary><c>vibrator.vibrate(VibrationEffect)</c>, API level 26 and above.</summary>
    void Vibrate(AndroidHandle vibrator, AndroidHandle effect);

    /// <summary><c>vibrator.vibrate(long)</c>, below API level 26.</summary>
    void Vibrate(AndroidHandle vibrator, long milliseconds);

    /// <summary><c>vibrator.vibrate(long[], int)</c>, below API level 26.</summary>
    void Vibrate(AndroidHandle vibrator, long[] pattern, int repeat);

    /// <summary><c>vibrator.cancel()</c>.</summary>
    void Cancel(AndroidHandle vibrator);

    /// <summary><c>vibrator.hasVibrator()</c>.</summary>
    bool HasVibrator(AndroidHandle vibrator);

    /// <summary>The engine's default short vibration of the device.</summary>
    void DefaultVibrate();
}
