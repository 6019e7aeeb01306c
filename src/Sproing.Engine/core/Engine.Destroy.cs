/*
 * Takes objects out of the scene in two phases: Destroy records a request, and ProcessDestroys
 * carries it out near the end of the frame, after the updates. Delayed requests wait in their own
 * list until game time reaches them, then join the same queue. DestroyNow does the teardown at
 * once, for the queue and for scene loads.
 */
namespace Sproing.Core;

public sealed partial class Engine
{
    private readonly List<GameObject> _destroyQueue = new(256);
    private readonly List<(GameObject go, double at)> _delayedDestroys = new(256);

    // The comparers List.Remove asks for when an object leaves its parent or the roots, made with the type
    // rather than at the first removal in play.
    private static readonly object[] RemoveComparers = [EqualityComparer<GameObject>.Default, EqualityComparer<Transform>.Default];

    /// <summary>Removes the object at the end of the current frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        if (delaySeconds > 0f)
        {
            // DestroyQueued stays clear, so an immediate call can still overtake the delay; the
            // leftover entry then meets the IsDestroyed check and does nothing.
            _delayedDestroys.Add((go, Time.FrameTime + delaySeconds));
            return;
        }
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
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
                    // Stepping back re-checks this slot, which now holds the following entry.
                    _delayedDestroys.RemoveAt(i--);
                    Destroy(go);
                }
            }
        }
        if (_destroyQueue.Count == 0)
        {
            return;
        }
        // Count is read on each pass, so objects queued during a teardown go in this same sweep.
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

    /// <summary>
    /// Children go first, so a parent's components are told after those below it. Nothing is
    /// unlinked here, which keeps the child indexes valid.
    /// </summary>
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
                Invoke(c, DestroyCall);
                Unregister(c);
            }
            else
            {
                Invoke(c, DestroyUnusedCall);
            }
        }
        go.IsDestroyed = true;
        NoteDestroyedCopy(go);
    }
}
