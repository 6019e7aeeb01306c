namespace Sproing.Core;

/// <summary>
/// The live scene and its frame. <see cref="RunFrame"/> runs one frame in this order: input,
/// physics steps (physics-step work, world step, contact and trigger events, physics waits),
/// per-frame updates, frame waits of timed sequences, after-all updates, end-of-frame destruction.
/// Drawing is the backend's, after the frame.
/// </summary>
public sealed partial class Engine
{
    private readonly List<GameObject> _roots = new(64);

    public Engine(int seed = 0)
    {
        Random = new GameRandom(seed);
        Sequencer = new Sequencer(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
    }

    public GameTime Time { get; } = new();
    public Pointer Pointer { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public GameRandom Random { get; }
    public Sequencer Sequencer { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public HostControl Host { get; } = new();

    /// <summary>
    /// While set, a frame samples the pointer and routes it to the UI, and runs only the components
    /// that say they run while paused (UI widgets): no physics, no sequences, no game time.
    /// </summary>
    public bool Paused { get; set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Where the last frame's time went (stopwatch ticks), for the benchmark and the live figures.</summary>
    public FrameProfile Profile { get; } = new();

    /// <summary>Runs after input sampling and before the per-frame updates (the UI's pointer dispatch).</summary>
    public event Action? BeforeUpdates;
}
