using Sproing.Composition;
using Sproing.Game;
using Sproing.Level;

namespace Sproing.Pilot;

/// <summary>Small level designers' commands, and how a command finds the level a designer names.</summary>
public static class LevelTools
{
    /// <summary><c>sproing level-schema [--out FILE]</c>: the level files' schema on stdout or into a file.</summary>
    public static int WriteSchema(GameOptions options, TextWriter output)
    {
        var text = LevelSchema.Generate();
        if (options.Out == null)
        {
            output.Write(text);
            return 0;
        }
        try
        {
            SafeFiles.WriteAllText(options.Out, text);
            output.WriteLine($"wrote {options.Out}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"sproing: cannot write {options.Out}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// A level named on the command line: a path to a file, else a template of assets/levels/ by its file
    /// name with or without ".json". Returns the file's text and the name the lists know it by (its file name).
    /// </summary>
    public static bool TryRead(string arg, out string text, out string fileName, out string? error)
    {
        text = "";
        error = null;
        fileName = Path.GetFileName(arg);
        if (SafeFiles.Present(arg))
        {
            if (SafeFiles.ReadAllText(arg, Resources.MaxTextBytes, out string why) is { } read)
            {
                text = read;
                return true;
            }
            error = $"cannot read {arg}: it {why}";
            return false;
        }
        if (arg.IndexOfAny(new[] { '/', '\\' }) < 0)
        {
            string name = arg.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? arg : arg + ".json";
            if (Resources.Shipped.LoadText("levels/" + name) is { } shipped)
            {
                text = shipped;
                fileName = name;
                return true;
            }
        }
        error = $"no level file or shipped template '{arg}'";
        return false;
    }
}
