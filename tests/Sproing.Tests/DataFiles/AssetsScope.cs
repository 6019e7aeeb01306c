using Sproing.Platform;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.DataFiles;

/// <summary>
/// A copy-free stand-in for the assets folder (use inside <see cref="StaticServicesCollection"/>):
/// files written to a temp folder that <see cref="Resources.Root"/> points at, put back on dispose.
/// </summary>
public sealed class AssetsScope : IDisposable
{
    private readonly string _previousRoot = Resources.Root;

    public AssetsScope() => Resources.Root = Dir.Path;

    public TempDir Dir { get; } = new();

    public string Write(string relative, string text)
    {
        string path = Dir.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Resources.Root = _previousRoot;
        Dir.Dispose();
    }
}
