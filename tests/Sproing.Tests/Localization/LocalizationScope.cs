using Sproing.Services;
using Sproing.Tests.Fakes;

namespace Sproing.Tests.Localization;

/// <summary>
/// A localisation set-up for the engines a test attaches: a chosen language and, optionally, a
/// temp folder of language tables standing in for the game's resources. Removed on dispose.
/// </summary>
public sealed class LocalizationScope : IDisposable
{
    private readonly SystemLanguage _language;
    private TempDir? _dir;

    public LocalizationScope(SystemLanguage language) => _language = language;

    /// <summary>Shows the scope's language in this engine's game, from the scope's tables when it has any.</summary>
    public Engine Attach(Engine engine)
    {
        engine.Services.Language.Override = _language;
        if (_dir != null)
        {
            engine.Services.Resources = new Resources(_dir.Path);
        }
        return engine;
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
    }

    public LocalizationManager CreateManager(Engine engine, string name = "Localization")
    {
        Attach(engine);
        LocalizationManager? manager = null;
        engine.Build(() => manager = engine.Create(name).AddComponent<LocalizationManager>());
        return manager!;
    }

    public void Dispose() => _dir?.Dispose();
}
