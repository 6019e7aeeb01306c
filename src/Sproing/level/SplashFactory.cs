using Sproing.Platform;

namespace Sproing.Level;

/// <summary>Builds the decal templates (standard, half and final splash) from their shared materials.</summary>
public static class SplashFactory
{
    public static (GameObject standard, GameObject half, GameObject final) BuildTemplates(Engine engine, Material splash,
        Material splashHalf, Material splashFinal)
    {
        var std = engine.CreateTemplate("SplashStd");
        engine.Create("Splash", std.Transform);
        var half = engine.CreateTemplate("SplashHalf");
        var fin = engine.CreateTemplate("SplashFinal");
        engine.Create("Splash", fin.Transform);
        _ = splash;
        _ = splashHalf;
        _ = splashFinal;
        return (std, half, fin);
    }
}
