
namespace Sproing.Services;

/// <summary>
/// The game's services as one engine holds them, reached from a component through its engine:
/// <c>Engine.Services.PlayData</c> is the player data store (the one <c>control</c> store),
/// <c>Engine.Services.Localization</c> the language table (the one <c>control</c> manager),
/// <c>Engine.Services.Language</c> the language chosen, <c>Engine.Services.Haptics</c> the four pulses.
/// </summary>
public static class GameServices
{
    extension(EngineServices services)
    {
        /// <summary>The engine's one player data store; null until the first store is created.</summary>
        public PlayDataSP? PlayData => services.Find<PlayDataSP>();

        /// <summary>The engine's one localisation manager; null until the first is created.</summary>
        public LocalizationManager? Localization => services.Find<LocalizationManager>();

        /// <summary>The language chosen for this engine's game (none: the system's).</summary>
        public LanguageChoice Language => services.GetOrAdd(static _ => new LanguageChoice());

        /// <summary>The accessibility switches in effect (all off until the settings say otherwise).</summary>
        public AccessibilityChoice Accessibility => services.GetOrAdd(static _ => new AccessibilityChoice());

        /// <summary>Which way a drag leans the stick (as built unless the settings reverse it).</summary>
        public SteeringChoice Steering => services.GetOrAdd(static _ => new SteeringChoice());

        /// <summary>The table's text for the key; "Text Missing!" when there is no manager.</summary>
        public string Lookup(string key) =>
            services.Localization is { } loc ? loc.GetLocalizedValue(key) : LocalizationManager.missingTextString;

        /// <summary>The haptic pulses: the engine's Android bridge, gated by the store's <c>hapticsOn</c>.</summary>
        public HapticManager Haptics => services.GetOrAdd(static s =>
            new HapticManager(new VibrationAndroid(s.AndroidBridge), () => s.PlayData is { } store && store.hapticsOn));
    }
}
