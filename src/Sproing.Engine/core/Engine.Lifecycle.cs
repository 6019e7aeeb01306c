/*
 * Takes components through awake, enable, start and disable as they are added or toggled, or as
 * their objects are switched on or off. Flags on the component record which calls it has had, so a
 * repeated notification does not repeat a call. Activation walks the tree parent first, and
 * AwakeAndEnable queues each Start for RunStarts to make later. The calls go through Invoke, so
 * one that throws is logged and the walk goes on.
 */
namespace Sproing.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Components waiting for Start, in the order they were queued; StartQueued on the component
    /// keeps it from being added twice.
    /// </summary>
    private readonly List<Component> _startQueue = new(512);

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
            // Update list membership follows Enabled alone, even while the object is inactive;
            // OnEnable and OnDisable below also need an active object.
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
            // Set before the call, so a change of Enabled inside OnEnable sees the right state:
            // switching itself off there runs OnDisable at once, nested in this call.
            c.EnabledCalled = true;
            Invoke(c, EnableCall);
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, DisableCall);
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

    /// <summary>
    /// Keeps parentless objects in _roots; the Contains check stops one from being listed, and so
    /// searched, twice.
    /// </summary>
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
        // A child switched off by itself stays asleep with all below it, even when its parent
        // wakes.
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }
        // Only the components there now: one a creation step adds wakes through OnComponentAdded.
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
            // Marked before Awake runs, so a component that disables itself in Awake is taken out
            // of the update lists by OnComponentEnabledChanged.
            c.Awoken = true;
            if (c.Enabled)
            {
                Register(c);
            }
            Invoke(c, AwakeCall);
        }
        // Read again after Awake, which may have disabled the component, switched its object off
        // or already caused OnEnable.
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Invoke(c, EnableCall);
            QueueStart(c);
        }
    }

    private void Deactivate(GameObject go)
    {
        // Called once for the top object, before any OnDisable runs; DisableTree recurses without
        // it.
        Sequencer.StopAllUnder(go);
        DisableTree(go);
    }

    /// <summary>
    /// Awoken and Started stay set and the update lists are untouched, so switching the object on
    /// again brings OnEnable but no second Awake or Start.
    /// </summary>
    private void DisableTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Invoke(c, DisableCall);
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
                // Stepping back makes the loop visit the entry that slid in: removing index 2
                // leaves i at 1, and the loop's increment returns it to 2.
                _startQueue.RemoveAt(i--);
                continue;
            }
            // Not ready yet: it keeps its place and its StartQueued flag for a later pass.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            c.StartQueued = false;
            _startQueue.RemoveAt(i--);
            Invoke(c, StartCall);
        }
    }

    // The lifecycle calls as delegates made with the type, so a call's first use in play makes none.
    private static readonly Action<Component> AwakeCall = static x => x.Awake();
    private static readonly Action<Component> EnableCall = static x => x.OnEnable();
    private static readonly Action<Component> DisableCall = static x => x.OnDisable();
    private static readonly Action<Component> StartCall = static x => x.Start();
    private static readonly Action<Component> DestroyCall = static x => x.OnDestroy();
    private static readonly Action<Component> DestroyUnusedCall = static x => x.OnDestroyUnused();

    /// <summary>
    /// Callers set their flags before calling, so a failed Awake or Start is not tried again, and
    /// OnEnable still follows a failed Awake.
    /// </summary>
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
}
