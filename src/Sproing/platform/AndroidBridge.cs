namespace Sproing.Platform;

/// <summary>The bridge the game talks to; the desktop one unless the host installs another.</summary>
public static class AndroidBridge
{
    private static IAndroidBridge _current = new DesktopAndroidBridge();

    public static IAndroidBridge Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
