namespace Sproing.Desktop;

/// <summary>
/// The bridge on the desktop: not Android, not a mobile platform, so callers never get past
/// their platform test. Should anything call through anyway, nothing happens.
/// </summary>
public sealed class DesktopAndroidBridge : IAndroidBridge
{
    private readonly Func<string> _filesDir;

    /// <param name="filesDir">the engine's files directory, asked for when the bridge is asked</param>
    public DesktopAndroidBridge(Func<string> filesDir) => _filesDir = filesDir;

    public bool IsAndroid => false;
    public bool IsMobilePlatform => false;
    public string OperatingSystem { get; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public AndroidHandle GetPlayerClass() => AndroidHandle.None;
    public AndroidHandle GetClass(string className) => AndroidHandle.None;
    public AndroidHandle GetStaticObject(AndroidHandle javaClass, string field) => AndroidHandle.None;
    public string GetStaticString(AndroidHandle javaClass, string field) => "";
    public AndroidHandle GetSystemService(AndroidHandle context, string name) => AndroidHandle.None;
    public AndroidHandle GetApplicationContext(AndroidHandle activity) => AndroidHandle.None;
    public string GetFilesDirPath(AndroidHandle activity) => _filesDir();
    public AndroidHandle CreateOneShot(AndroidHandle vibrationEffectClass, long milliseconds, int amplitude) => AndroidHandle.None;
    public AndroidHandle CreateWaveform(AndroidHandle vibrationEffectClass, long[] pattern, int repeat) => AndroidHandle.None;
    public void Vibrate(AndroidHandle vibrator, AndroidHandle effect) { }
    public void Vibrate(AndroidHandle vibrator, long milliseconds) { }
    public void Vibrate(AndroidHandle vibrator, long[] pattern, int repeat) { }
    public void Cancel(AndroidHandle vibrator) { }
    public bool HasVibrator(AndroidHandle vibrator) => false;
    public void DefaultVibrate() { }
}
