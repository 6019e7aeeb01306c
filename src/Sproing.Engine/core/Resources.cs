namespace Sproing.Core;

/// <summary>
/// One assets folder: text resources by path, read safely, and told to whoever listens
/// (<see cref="Loaded"/>: a replay hashes what the game read). An engine reads through its own
/// (<c>engine.Services.Resources</c>, the shipped folder unless a test gives another); tools that
/// read the shipped files without an engine use <see cref="Shipped"/>.
/// </summary>
public sealed class Resources
{
    /// <summary>Resources are small data files; anything bigger is not ours.</summary>
    public const long MaxTextBytes = 8 * 1024 * 1024;

    /// <summary>The assets folder beside the executable (or in a macOS app bundle's Resources).</summary>
    public static string ShippedRoot { get; } = ShippedRootFor(AppContext.BaseDirectory);

    /// <summary>
    /// The assets folder for a program in <paramref name="programDir"/>: beside it, else in
    /// <c>../Resources/assets</c>, where a macOS app bundle keeps data apart from the code its
    /// signature covers.
    /// </summary>
    public static string ShippedRootFor(string programDir)
    {
        string beside = Path.Combine(programDir, "assets");
        string bundle = Path.GetFullPath(Path.Combine(programDir, "..", "Resources", "assets"));
        return !Directory.Exists(beside) && Directory.Exists(bundle) ? bundle : beside;
    }

    /// <summary>The shipped folder, for reads outside an engine; a fresh reader each time, so nobody's listeners are shared.</summary>
    public static Resources Shipped => new();

    public Resources(string? root = null) => Root = Path.GetFullPath(root ?? ShippedRoot);

    public string Root { get; }

    /// <summary>
    /// Full path of a resource; the path may not leave the assets folder, neither as written nor
    /// once links on the way are resolved.
    /// </summary>
    public string? PathOf(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            return null;
        }
        if (SafeFiles.RealPath(full) is not { } real)
        {
            return full;
        }
        string realRoot = (SafeFiles.RealPath(Root) ?? Path.GetFullPath(Root)) + Path.DirectorySeparatorChar;
        return real.StartsWith(realRoot, StringComparison.Ordinal) ? real : null;
    }

    /// <summary>The text of a resource, trying the path as given and with ".txt" and ".json"; null when absent or unreadable (logged).</summary>
    public string? LoadText(string relative)
    {
        var text = LoadText(relative, out string fault);
        if (text == null && fault != NotFound)
        {
            Log.WarnOnce($"resource {relative}: {fault}");
        }
        return text;
    }

    public const string NotFound = "file not found";

    /// <summary>
    /// The text of a resource, or null with the reason: not found, outside the assets folder,
    /// not a regular file, too big or unreadable. Nothing is logged; the caller names the fault once.
    /// </summary>
    public string? LoadText(string relative, out string fault)
    {
        var text = Read(relative, out fault);
        if (text != null)
        {
            Loaded?.Invoke(relative, text);
        }
        return text;
    }

    /// <summary>Told of every resource read, by the name it was asked for (replays hash them).</summary>
    public event Action<string, string>? Loaded;

    /// <summary>Told of every binary resource read, by its name with its extension, and its bytes (replays hash them).</summary>
    public event Action<string, byte[]>? LoadedBytes;

    /// <summary>
    /// The bytes of a binary resource (a race recording), at most <paramref name="maxBytes"/>; null
    /// with the reason (<see cref="SafeFiles.Missing"/> when it is not there).
    /// </summary>
    public byte[]? LoadBytes(string relative, long maxBytes, out string fault)
    {
        if (PathOf(relative) is not { } path)
        {
            fault = "leads outside the assets folder";
            return null;
        }
        var bytes = SafeFiles.ReadAllBytes(path, maxBytes, out fault);
        if (bytes != null)
        {
            LoadedBytes?.Invoke(relative, bytes);
        }
        return bytes;
    }

    private string? Read(string relative, out string fault)
    {
        foreach (var candidate in new[] { relative, relative + ".txt", relative + ".json" })
        {
            string asWritten = Path.GetFullPath(Path.Combine(Root, candidate));
            var p = PathOf(candidate);
            if (p == null)
            {
                if (File.Exists(asWritten))
                {
                    fault = "leads outside the assets folder";
                    return null;
                }
                continue;
            }
            if (!File.Exists(p))
            {
                continue;
            }
            var bytes = SafeFiles.ReadAllBytes(p, MaxTextBytes, out string why);
            if (bytes == null)
            {
                fault = why;
                return null;
            }
            // An empty file is an empty text; the caller says what that lacks.
            using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
            fault = "";
            return reader.ReadToEnd();
        }
        fault = NotFound;
        return null;
    }
}
