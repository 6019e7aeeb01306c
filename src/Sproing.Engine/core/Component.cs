using System.Numerics;

namespace Sproing.Core;

/// <summary>
/// Base of every behaviour. The engine calls the overridable moments in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the live scene
/// (for a loaded scene or an instantiated tree, after the whole tree exists).</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: whenever the component becomes
/// active and enabled, or stops being so.</item>
/// <item><see cref="Start"/>: once, before the component's first physics step or frame update;
/// always after the Awake of every component created with it.</item>
/// <item><see cref="FixedUpdate"/>: every physics step, before the world steps.</item>
/// <item><see cref="OnCollisionEnter"/>, <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>:
/// after the world step, in the order the physics reported them.</item>
/// <item><see cref="Update"/>: every frame.</item>
/// <item><see cref="LateUpdate"/>: every frame, after all updates and after the timed
/// sequences of the frame have resumed.</item>
/// <item><see cref="OnDestroy"/>: when the object is removed at the end of a frame.</item>
/// </list>
/// Timed sequences started with <see cref="StartSequence"/> belong to this component and stop
/// when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// This type's description (its fields by kind, lifecycle overrides and scene values), written by the
    /// build into a partial declaration of every component class.
    /// </summary>
    public abstract ComponentDescription Description { get; }

    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal bool StartQueued { get; set; }

    // Where the engine's update lists hold this component, while it is enabled (-1: not held).
    internal bool InUpdateLists;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;

    // Where a render registry list holds this component (-1: not held).
    internal int RenderSlot = -1;

    protected GameTime Time => Engine.Time;
    protected GameRandom Random => Engine.Random;
    protected Pointer Pointer => Engine.Pointer;
    protected ScreenInfo Screen => Engine.Screen;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject != null && _gameObject.Live && _gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Sets the flag without the engine's enable work (a recycled copy before it goes live).</summary>
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>UI widgets that must keep moving while the game is paused say so here.</summary>
    protected internal virtual bool RunsWhilePaused => false;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Called on the copy after <see cref="Engine.Instantiate"/> has cloned the fields. References
    /// into the copied tree are already remapped; engine components rebuild their runtime state here.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>
    /// On a copy made ahead of play (see <see cref="Engine.Prewarm"/>) and on an object built inactive, before its
    /// creation work: size the buffers its first use would make. May run more than once.
    /// </summary>
    protected internal virtual void OnPrewarm() { }

    /// <summary>On an object destroyed before it was ever active: let go of what <see cref="OnPrewarm"/> made outside it.</summary>
    protected internal virtual void OnDestroyUnused() { }

    /// <summary>Starts a timed sequence on this component; it runs at once up to its first wait.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Engine.Sequencer.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => handle.Cancel();

    public void StopAllSequences() => Engine.Sequencer.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Engine.Instantiate(template, position, rotation, parent);

    protected void Destroy(GameObject go, float delaySeconds = 0f) => Engine.Destroy(go, delaySeconds);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetRuntimeFlags()
    {
        _gameObject = null;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        StartQueued = false;
        InUpdateLists = false;
        UpdateSlot = LateSlot = FixedSlot = -1;
    }
}
