using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Sproing.Platform;

/// <summary>
/// The live scene and its frame. <see cref="RunFrame"/> runs one frame in this order: input,
/// physics steps (physics-step work, world step, contact and trigger events, physics waits),
/// per-frame updates, frame waits of timed sequences, after-all updates, end-of-frame destruction.
/// Drawing is the backend's, after the frame.
/// </summary>
public sealed partial class Engine
{
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component?> _updates = new();
    private readonly List<Component?> _lateUpdates = new();
    private readonly List<Component?> _fixedUpdates = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject go, double at)> _delayedDestroys = new();
    private readonly List<GameObject> _building = new();
    private readonly List<GameObject> _built = new();
    private int _buildMarks;
    private int _buildDepth;
    private int _nullEntries;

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

    // ---------------------------------------------------------------- objects

    /// <summary>A new live, active object. Inside a build its creation is held until the build ends.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, templateRoot: false);
        bool template = parent != null && parent.GameObject.IsTemplate;
        if (parent != null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _roots.Add(go);
        }
        if (template)
        {
            return go;
        }
        if (_buildDepth > 0)
        {
            _building.Add(go);
        }
        else
        {
            go.Live = true;
        }
        return go;
    }

    /// <summary>An inert template root; build its tree with <see cref="Create"/> under it.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, templateRoot: true);

    /// <summary>Holds creation work of objects made until the matching <see cref="EndBuild"/>.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0)
        {
            return;
        }
        // A reused list: building and activating a copy in play allocates nothing here.
        var built = _built.Count == 0 ? _built : new List<GameObject>();
        built.AddRange(_building);
        _building.Clear();
        // Each build marks its own objects, so a build nested in another's creation work sees only its own.
        int mark = ++_buildMarks;
        foreach (var go in built)
        {
            go.Live = true;
            go.BuildMark = mark;
        }
        foreach (var go in built)
        {
            // Activate each built subtree once, from its topmost built object.
            var parent = go.Transform.Parent?.GameObject;
            if (parent != null && parent.BuildMark == mark)
            {
                continue;
            }
            if (go.ActiveInHierarchy)
            {
                Activate(go);
            }
        }
        built.Clear();
    }

    /// <summary>Builds a scene in one go so all creation work runs after the whole tree exists.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try
        {
            build();
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Replaces the scene: destroys every object that does not survive scene loads, then builds.</summary>
    public void LoadScene(Action build)
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.Persistent)
            {
                DestroyNow(root);
            }
        }
        Build(build);
    }

    public void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.Persistent = true;

    /// <summary>A deep copy of the template's tree, with its components and their values, placed in the world.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Placed before its creation work runs, so bursts and bodies start where the copy is put.
        BeginBuild();
        try
        {
            var copy = Instantiate(template, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>A deep copy keeping the template's local placement under the new parent.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        BeginBuild();
        GameObject copy;
        try
        {
            if (!TryReuse(template, parent, out copy))
            {
                copy = Cloner.Clone(this, template, parent);
                copy.SourceTemplate = template;
            }
        }
        finally
        {
            EndBuild();
        }
        return copy;
    }

    internal GameObject CreateForClone(string name, Transform? parent) => Create(name, parent);

    /// <summary>Removes the object at the end of the current frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((go, Time.FrameTime + delaySeconds));
            return;
        }
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>The first active object with this name, searching the live scene depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return null;
        }
        if (go.Name == name && go.Live)
        {
            return go;
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindIn(t.GetChild(i).GameObject, name);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>Every live, active and enabled component of the type, in scene order.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        foreach (var r in _roots)
        {
            CollectIn(r, into);
        }
    }

    private static void CollectIn<T>(GameObject go, List<T> into) where T : class
    {
        if (!go.ActiveSelf || !go.Live || go.IsDestroyed)
        {
            return;
        }
        foreach (var c in go.ComponentList)
        {
            if (c is T t && c.Enabled)
            {
                into.Add(t);
            }
        }
        var tr = go.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            CollectIn(tr.GetChild(i).GameObject, into);
        }
    }

    // ---------------------------------------------------------------- lifecycle

    internal void OnComponentAdded(GameObject go, Component c)
    {
        if (go.Live && go.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // A disabled component leaves the update lists, so finished effects cost nothing per frame.
        if (c.Awoken && !c.GameObject.IsDestroyed)
        {
            if (c.Enabled)
            {
                Register(c);
            }
            else
            {
                Unregister(c);
            }
        }
        if (!c.Awoken || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisable());
        }
    }

    internal void OnHierarchyActivationChanged(GameObject go, bool active)
    {
        if (!go.Live || go.IsTemplate)
        {
            return;
        }
        if (active)
        {
            Activate(go);
        }
        else
        {
            Deactivate(go);
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent == null)
        {
            if (!_roots.Contains(go))
            {
                _roots.Add(go);
            }
        }
        else
        {
            _roots.Remove(go);
        }
    }

    private void Activate(GameObject go)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        // Copy: a creation step may add components or children.
        int n = go.ComponentList.Count;
        for (int i = 0; i < n && i < go.ComponentList.Count; i++)
        {
            AwakeAndEnable(go.ComponentList[i]);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Activate(t.GetChild(i).GameObject);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c.Enabled)
            {
                Register(c);
            }
            Invoke(c, static x => x.Awake());
        }
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Invoke(c, static x => x.OnEnable());
            QueueStart(c);
        }
    }

    private void Deactivate(GameObject go)
    {
        Sequencer.StopAllUnder(go);
        DisableTree(go);
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Invoke(c, static x => x.OnDisable());
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                DisableTree(child);
            }
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }
        // Starts may activate objects that queue more starts; run until none are ready.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.Started || c.GameObject.IsDestroyed)
            {
                c.StartQueued = false;
                _startQueue.RemoveAt(i--);
                continue;
            }
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            c.StartQueued = false;
            _startQueue.RemoveAt(i--);
            Invoke(c, static x => x.Start());
        }
    }

    private void Register(Component c)
    {
        if (c.InUpdateLists)
        {
            return;
        }
        c.InUpdateLists = true;
        var info = ComponentInfo.Of(c.GetType());
        if (info.Update) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (info.LateUpdate) { c.LateSlot = _lateUpdates.Count; _lateUpdates.Add(c); }
        if (info.FixedUpdate) { c.FixedSlot = _fixedUpdates.Count; _fixedUpdates.Add(c); }
    }

    private void Unregister(Component c)
    {
        if (!c.InUpdateLists)
        {
            return;
        }
        c.InUpdateLists = false;
        NullOut(_updates, c, ref c.UpdateSlot);
        NullOut(_lateUpdates, c, ref c.LateSlot);
        NullOut(_fixedUpdates, c, ref c.FixedSlot);
    }

    private void NullOut(List<Component?> list, Component c, ref int slot)
    {
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], c))
        {
            list[slot] = null;
            _nullEntries++;
        }
        slot = -1;
    }

    private static void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame of dt game seconds with this frame's raw pointer state.</summary>
    public void RunFrame(float dt, bool pointerDown, Vector2 pointerPosition) =>
        RunFrame(dt, pointerDown, false, false, pointerPosition);

    /// <summary>Runs one frame with the pointer's level and the edges the backend saw since the last frame.</summary>
    public void RunFrame(float dt, bool pointerDown, bool pressedSince, bool releasedSince, Vector2 pointerPosition)
    {
        Time.FrameCount++;
        Time.FrameDeltaTime = dt;
        if (Paused)
        {
            RunPausedFrame(pointerDown, pressedSince, releasedSince, pointerPosition);
            return;
        }
        Time.FrameTime += dt;

        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunPhysics();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        RunStarts();
        BeforeUpdates?.Invoke();
        CallAll(_updates, UpdateCall);
        Sequencer.ResumeFrameWaiters();
        CallAll(_lateUpdates, LateCall);

        ProcessDestroys();
        CompactLists();
        Profile.PhysicsTicks = t1 - t0;
        Profile.UpdateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t1;
    }

    private void RunPausedFrame(bool pointerDown, bool pressedSince, bool releasedSince, Vector2 pointerPosition)
    {
        Pointer.Sample(pointerDown, pressedSince, releasedSince, pointerPosition);
        // Panels opened while paused still get their before-the-first-frame work.
        RunStarts();
        BeforeUpdates?.Invoke();
        CallPaused(_updates, UpdateCall);
        CallPaused(_lateUpdates, LateCall);
        ProcessDestroys();
        CompactLists();
    }

    private void CallPaused(List<Component?> list, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.RunsWhilePaused && c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }

    private static readonly Action<Component> UpdateCall = static c => c.Update();
    private static readonly Action<Component> LateCall = static c => c.LateUpdate();
    private static readonly Action<Component> FixedCall = static c => c.FixedUpdate();

    private void RunPhysics()
    {
        float step = Time.PhysicsStep;
        int steps = 0;
        while (Time.PhysicsTime + step <= Time.FrameTime + 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            steps++;
            Time.PhysicsStepCount++;
            Time.PhysicsTime += step;
            Time.InPhysicsStep = true;
            try
            {
                RunStarts();
                CallAll(_fixedUpdates, FixedCall);
                Physics.Step(step);
                Sequencer.ResumeStepWaiters();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
        if (steps == MaxPhysicsStepsPerFrame && Time.PhysicsTime + step <= Time.FrameTime)
        {
            // Too far behind: drop the backlog rather than spiral.
            Time.PhysicsTime = Time.FrameTime;
        }
    }

    private void CallAll(List<Component?> list, Action<Component> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c != null && c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    Log.Error($"{c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");
                }
            }
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                var (go, at) = _delayedDestroys[i];
                if (Time.FrameTime >= at - 1e-9)
                {
                    _delayedDestroys.RemoveAt(i--);
                    Destroy(go);
                }
            }
        }
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }
        _destroyQueue.Clear();
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.Live && go.ActiveInHierarchy)
        {
            Deactivate(go);
        }
        else
        {
            Sequencer.StopAllUnder(go);
        }
        MarkDestroyed(go);
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.Children.Remove(go.Transform);
        }
        _roots.Remove(go);
        KeepDestroyedCopies();
    }

    private void MarkDestroyed(GameObject go)
    {
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            MarkDestroyed(t.GetChild(i).GameObject);
        }
        foreach (var c in go.ComponentList)
        {
            if (c.Awoken)
            {
                Invoke(c, static x => x.OnDestroy());
                Unregister(c);
            }
        }
        go.IsDestroyed = true;
        NoteDestroyedCopy(go);
    }

    /// <summary>Entries in the update, after-all and physics-step lists together (gaps of this frame included).</summary>
    internal int UpdateListEntries => _updates.Count + _lateUpdates.Count + _fixedUpdates.Count;

    private void CompactLists()
    {
        if (_nullEntries == 0)
        {
            return;
        }
        Compact(_updates, static c => ref c.UpdateSlot);
        Compact(_lateUpdates, static c => ref c.LateSlot);
        Compact(_fixedUpdates, static c => ref c.FixedSlot);
        _nullEntries = 0;
    }

    private delegate ref int SlotOf(Component c);

    // Drops the gaps in order and tells each component its new place.
    private static void Compact(List<Component?> list, SlotOf slot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null)
            {
                continue;
            }
            list[w] = c;
            slot(c) = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private sealed class ComponentInfo
    {
        private static readonly Dictionary<Type, ComponentInfo> Cache = new();
        public bool Update, LateUpdate, FixedUpdate;

        public static ComponentInfo Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(t, out var info))
                {
                    info = new ComponentInfo
                    {
                        Update = Overrides(t, nameof(Component.Update)),
                        LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                    };
                    Cache[t] = info;
                }
                return info;
            }
        }

        private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
