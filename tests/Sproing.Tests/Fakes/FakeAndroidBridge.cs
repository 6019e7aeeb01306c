/*
 * Answers the Android calls of the code under test without a device, keeping a text log in Calls
 * that tests read back in call order. Lookups go through Note, which logs the call and returns a
 * handle carrying a readable name, so a later entry shows which object it was given. Vibrator and
 * effect calls go through Refusable, which logs first and then may throw. The platform answers are
 * plain properties that a test sets, and reading them leaves no entry in the log.
 */
using System.Globalization;

namespace Sproing.Tests.Fakes;

/// <summary>
/// An Android bridge that records every call as text ("vibrate(vibrator, 15)") and answers with
/// named handles. By default it is a phone on API level 30.
/// </summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public readonly List<string> Calls = new();

    public bool IsAndroid { get; set; } = true;
    public bool IsMobilePlatform { get; set; } = true;
    public string OperatingSystem { get; set; } = OsFor(30);
    public bool HasVibratorAnswer { get; set; } = true;
    public string FilesDir { get; set; } = "/data/user/0/org.sproing/files";

    /// <summary>Every vibrator call (vibrate, cancel, hasVibrator) throws, as a refusing service would.</summary>
    public bool RefuseVibrator { get; set; }

    /// <summary>The operating-system string of a phone on this API level.</summary>
    public static string OsFor(int apiLevel) =>
        string.Create(CultureInfo.InvariantCulture, $"Android OS 9 / API-{apiLevel} (PQ3A.190801.002/5670241)");

    /// <summary>
    /// Set only: it rewrites OperatingSystem, so the level lives in that string alone and whichever
    /// of the two is set last wins.
    /// </summary>
    public int ApiLevel
    {
        set => OperatingSystem = OsFor(value);
    }

    /// <summary>A desktop: not Android, not mobile.</summary>
    public static FakeAndroidBridge Desktop() => new() { IsAndroid = false, IsMobilePlatform = false, OperatingSystem = "Linux 6.1" };

    public static FakeAndroidBridge Phone(int apiLevel) => new() { ApiLevel = apiLevel };

    /// <summary>
    /// Empties the log only; the platform answers and RefuseVibrator keep their values.
    /// </summary>
    public void Clear() => Calls.Clear();

    /// <summary>How many one-shot vibrations of this length were made.</summary>
    public int OneShots(long milliseconds) =>
        Calls.Count(c => c.StartsWith($"createOneShot({milliseconds},", StringComparison.Ordinal));

    private AndroidHandle Note(string call, string result)
    {
        Calls.Add(call);
        return new AndroidHandle(result);
    }

    /// <summary>
    /// The call is logged before the throw, so a refused attempt still shows in Calls and still
    /// counts in OneShots.
    /// </summary>
    private void Refusable(string call)
    {
        Calls.Add(call);
        if (RefuseVibrator)
        {
            throw new InvalidOperationException("vibrator service refused " + call);
        }
    }

    private static string Join(long[] pattern) => string.Join(",", pattern);

    public AndroidHandle GetPlayerClass() => Note("getPlayerClass()", "playerClass");
    public AndroidHandle GetClass(string className) => Note($"getClass({className})", className);
    public AndroidHandle GetStaticObject(AndroidHandle javaClass, string field) => Note($"getStatic({javaClass}, {field})", field);

    /// <summary>
    /// Only VIBRATOR_SERVICE gets a different value, "vibrator". GetSystemService names its handle
    /// after that, which is how later entries come to read "vibrate(vibrator, 15)".
    /// </summary>
    public string GetStaticString(AndroidHandle javaClass, string field)
    {
        Calls.Add($"getStaticString({javaClass}, {field})");
        return field == "VIBRATOR_SERVICE" ? "vibrator" : field;
    }

    public AndroidHandle GetSystemService(AndroidHandle context, string name) => Note($"getSystemService({context}, {name})", name);
    public AndroidHandle GetApplicationContext(AndroidHandle activity) => Note($"getApplicationContext({activity})", "context");

    public string GetFilesDirPath(AndroidHandle activity)
    {
        Calls.Add($"getFilesDir({activity}).getPath()");
        return FilesDir;
    }

    /// <summary>
    /// OneShots matches this text up to the comma after the length, so asking for 15 does not also
    /// count 150. The effect class is left out of the entry.
    /// </summary>
    public AndroidHandle CreateOneShot(AndroidHandle vibrationEffectClass, long milliseconds, int amplitude)
    {
        Refusable($"createOneShot({milliseconds}, {amplitude})");
        return new AndroidHandle($"oneShot{milliseconds}");
    }

    /// <summary>
    /// The pattern is written out in full: 0, 15, 30 with repeat -1 is logged as
    /// "createWaveform([0,15,30], -1)".
    /// </summary>
    public AndroidHandle CreateWaveform(AndroidHandle vibrationEffectClass, long[] pattern, int repeat)
    {
        Refusable($"createWaveform([{Join(pattern)}], {repeat})");
        return new AndroidHandle("waveform");
    }

    public void Vibrate(AndroidHandle vibrator, AndroidHandle effect) => Refusable($"vibrate({vibrator}, {effect})");
    public void Vibrate(AndroidHandle vibrator, long milliseconds) => Refusable($"vibrate({vibrator}, {milliseconds})");
    public void Vibrate(AndroidHandle vibrator, long[] pattern, int repeat) => Refusable($"vibrate({vibrator}, [{Join(pattern)}], {repeat})");
    public void Cancel(AndroidHandle vibrator) => Refusable($"cancel({vibrator})");

    public bool HasVibrator(AndroidHandle vibrator)
    {
        Refusable($"hasVibrator({vibrator})");
        return HasVibratorAnswer;
    }

    /// <summary>
    /// Does not pass through Refusable, so it succeeds even while RefuseVibrator is set.
    /// </summary>
    public void DefaultVibrate() => Calls.Add("defaultVibrate()");
}
