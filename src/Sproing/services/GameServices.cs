using Sproing.Platform;

namespace Sproing.Services;

/// <summary>
/// The game's services as one engine holds them, reached from a component through its engine:
/// <c>Engine.Services.PlayData</c> is the player data store (the one <c>control</c> store),
/// <c>Engine.Services.Haptics</c> the four pulses.
/// </summary>
public static class GameServices
{
    extension(EngineServices services)
    {
        /// <summary>The engine's one player data store; null until the first store is created.</summary>
        public PlayDataSP? PlayData => services.Find<PlayDataSP>();

        /// <summary>The haptic pulses: the engine's Android bridge, gated by the store's <c>hapticsOn</c>.</summary>
        public HapticManager Haptics => services.GetOrAdd(static s =>
            new HapticManager(new VibrationAndroid(s.AndroidBridge), () => s.PlayData is { } store && store.hapticsOn));
    }
}
