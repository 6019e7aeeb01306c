using Sproing.Platform;
using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Localization;

/// <summary>
/// A localisation set-up for one test: a chosen language for the engines it attaches and,
/// optionally, a temp folder of language tables standing in for the game's resources.
/// Everything is put back on dispose.
/// </summary>
public sealed class LocalizationScope : IDisposable
{
    private readonly SystemLanguage _language;
    private string? _previousRoot;
    private TempDir? _dir;

    public LocalizationScope(SystemLanguage language) => _language = language;

    /// <summary>Shows the scope's language in this engine's game.</summary>
    public Engine Attach(Engine engine)
    {
        engine.Services.Language.Override = _language;
        return engine;
    }

    /// <summary>
    /// Serves tables from a temp folder instead of the game's resources, by language name. The
    /// resources folder is the process's, so a test that calls this runs in <see cref="StaticServicesCollection"/>.
    /// </summary>
    public void UseTables(params (string language, string text)[] tables)
    {
        _dir ??= new TempDir();
        Directory.CreateDirectory(_dir.File("Localization"));
        foreach (var (language, text) in tables)
        {
            File.WriteAllText(_dir.File(Path.Combine("Localization", language + ".txt")), text);
        }
        _previousRoot ??= Resources.Root;
        Resources.Root = _dir.Path;
    }

    public LocalizationManager CreateManager(Engine engine, string name = "Localization")
    {
        Attach(engine);
        LocalizationManager? manager = null;
        engine.Build(() => manager = engine.Create(name).AddComponent<LocalizationManager>());
        return manager!;
    }

    public void Dispose()
    {
        if (_previousRoot != null)
        {
            Resources.Root = _previousRoot;
        }
        _dir?.Dispose();
    }
}
