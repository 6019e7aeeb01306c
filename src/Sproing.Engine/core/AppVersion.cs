using System.Reflection;

namespace Sproing.Core;

/// <summary>The game's version, from the project file (and the commit, when the build knew it).</summary>
public static class AppVersion
{
    /// <summary>For example "1.0.0" or "1.0.0+3f2c1ab".</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var asm = typeof(AppVersion).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            // A full commit id is noise in a version line; seven characters name it.
            int plus = info.IndexOf('+');
            return plus >= 0 && info.Length > plus + 8 ? info[..(plus + 8)] : info;
        }
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
