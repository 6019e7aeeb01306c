using Sproing.Tests.Fakes;

namespace Sproing.Tests.DataFiles;

/// <summary>
/// A stand-in for the assets folder: files written to a temp folder that the engines it attaches
/// read their resources from; removed on dispose.
/// </summary>
public sealed class AssetsScope : IDisposable
{
    public TempDir Dir { get; } = new();

    /// <summary>Makes the engine read its resources from this folder.</summary>
    public Engine Attach(Engine engine)
    {
        engine.Services.Resources = new Resources(Dir.Path);
        return engine;
    }

    public string Write(string relative, string text)
    {
        string path = Dir.File(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Dir.Dispose();
}
