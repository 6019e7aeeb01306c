namespace Sproing.Core;

/// <summary>
/// What one engine's game uses beyond its scene: the private files directory, the Android bridge,
/// and the game's own services, one of each type (the player data store, the language table, the
/// haptics). The host's composition root sets them up before the scene is built; a test makes
/// its own per engine. Nothing here is shared between engines, so engines run side by side.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _byType = new();
    private string? _filesDir;
    private IAndroidBridge? _bridge;
    private Resources? _resources;

    /// <summary>The private files directory (save file, ghosts), as an absolute path; the system's usual place by default.</summary>
    public string FilesDir
    {
        get => _filesDir ??= DataPaths.FilesDirFor(null);
        set => _filesDir = Path.GetFullPath(value);
    }

    /// <summary>The Android host; on the desktop one that is not a phone.</summary>
    public IAndroidBridge AndroidBridge
    {
        get => _bridge ??= new DesktopAndroidBridge(() => FilesDir);
        set => _bridge = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The assets folder the game reads its data from; the shipped one by default.</summary>
    public Resources Resources
    {
        get => _resources ??= new Resources();
        set => _resources = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The service of this type, or null when none was set.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of this type, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<EngineServices, T> make) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = make(this);
        _byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Sets the service of this type; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service == null)
        {
            _byType.Remove(typeof(T));
        }
        else
        {
            _byType[typeof(T)] = service;
        }
    }
}
