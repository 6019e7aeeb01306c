using Sproing.Platform;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Localization;

/// <summary>
/// A fresh localisation set-up for one test (use inside <see cref="StaticServicesCollection"/>):
/// no manager yet, a chosen device language and, optionally, a temp folder of language tables
/// standing in for the game's resources. Everything is put back on dispose.
/// </summary>
public sealed class LocalizationScope : IDisposable
{
    private readonly string _previousRoot;
    private readonly SystemLanguage? _previousOverride;
    private TempDir? _dir;

    public LocalizationScope(SystemLanguage language)
    {
        _previousRoot = Resources.Root;
        _previousOverride = DeviceLanguage.Override;
        DeviceLanguage.Override = language;
        LocalizationManager.ResetForTests();
    }

    /// <summary>Serves tables from a temp folder instead of the game's resources, by language name.</summary>
    public void UseTables(params (string language, string text)[] tables)
    {
        _dir ??= new TempDir();
        Directory.CreateDirectory(_dir.File("Localization"));
        foreach (var (language, text) in tables)
        {
            File.WriteAllText(_dir.File(Path.Combine("Localization", language + ".txt")), text);
        }
        Resources.Root = _dir.Path;
    }

    public LocalizationManager CreateManager(Engine engine, string name = "Localization")
    {
        LocalizationManager? manager = null;
        engine.Build(() => manager = engine.Create(name).AddComponent<LocalizationManager>());
        return manager!;
    }

    public void Dispose()
    {
        LocalizationManager.ResetForTests();
        DeviceLanguage.Override = _previousOverride;
        Resources.Root = _previousRoot;
        _dir?.Dispose();
    }
}
