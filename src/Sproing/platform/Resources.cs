namespace Sproing.Platform;

/// <summary>Loads text resources by path from the assets folder beside the executable.</summary>
public static class Resources
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "assets");
        set => _root = value;
    }

    /// <summary>Full path of a resource; the path may not leave the assets folder.</summary>
    public static string? PathOf(string relative)
    {
        string full = Path.GetFullPath(Path.Combine(Root, relative));
        string root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The text of a resource, trying the path as given and with ".txt" and ".json"; null when absent.</summary>
    public static string? LoadText(string relative)
    {
        foreach (var candidate in new[] { relative, relative + ".txt", relative + ".json" })
        {
            var p = PathOf(candidate);
            if (p != null && File.Exists(p))
            {
                try
                {
                    return File.ReadAllText(p);
                }
                catch (IOException e)
                {
                    Log.Warn($"cannot read resource {candidate}: {e.Message}");
                    return null;
                }
            }
        }
        return null;
    }
}
