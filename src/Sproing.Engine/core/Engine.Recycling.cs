using System.Numerics;

namespace Sproing.Core;

public sealed partial class Engine
{
    // Templates whose destroyed copies are kept and handed out again by Instantiate, so effects placed
    // in play (decals, bursts) cost no allocation once a level has warmed them up.
    private readonly Dictionary<GameObject, RecyclePlan> _recycled = new(ReferenceEqualityComparer.Instance);
    private readonly TreeRemap _remap = new();
    private readonly List<GameObject> _toRecycle = new(64);

    /// <summary>
    /// Copies of this template are recycled: destroying one keeps it, and the next <see cref="Instantiate(GameObject, Transform?)"/>
    /// hands it out reset to the template's values, creation work and all, as a fresh copy would be. Only for
    /// templates whose copies nobody keeps a reference to after their destruction.
    /// </summary>
    public void RecycleCopiesOf(GameObject template)
    {
        if (!template.IsTemplate)
        {
            throw new ArgumentException("only templates are recycled", nameof(template));
        }
        if (!_recycled.ContainsKey(template))
        {
            _recycled[template] = new RecyclePlan(template);
        }
    }

    /// <summary>Recycled copies waiting to be handed out again (all templates).</summary>
    internal int RecycledWaiting
    {
        get
        {
            int n = 0;
            foreach (var plan in _recycled.Values)
            {
                n += plan.Free.Count;
            }
            return n;
        }
    }

    private bool TryReuse(GameObject template, Transform? parent, out GameObject copy)
    {
        copy = null!;
        if (!_recycled.TryGetValue(template, out var plan) || plan.Free.Count == 0)
        {
            return false;
        }
        copy = plan.Free.Pop();
        plan.TookOne();
        var targets = copy.RecycleTargets!;
        _remap.Use(plan.Index, targets);
        int k = 0, c = 0;
        for (int n = 0; n < plan.Nodes.Count; n++)
        {
            var src = plan.Nodes[n];
            var dst = (GameObject)targets[k];
            k += 2;
            dst.Revive(src);
            var st = src.Transform;
            dst.Transform.SetLocal(st.LocalPosition, st.LocalRotation, st.LocalScale);
            var comps = src.ComponentList;
            for (int i = 0; i < comps.Count; i++, k++, c++)
            {
                var from = comps[i];
                var to = (Component)targets[k];
                plan.Types[c].Copy(from, to, _remap);
                to.ResetRuntimeFlags();
                to.Attach(dst);
                to.SetEnabledSilently(from.Enabled);
            }
        }
        k = 0;
        for (int n = 0; n < plan.Nodes.Count; n++)
        {
            k += 2;
            var comps = plan.Nodes[n].ComponentList;
            for (int i = 0; i < comps.Count; i++, k++)
            {
                ((Component)targets[k]).OnCloned(comps[i]);
            }
        }
        if (parent != null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _roots.Add(copy);
        }
        for (int n = 0; n < plan.Nodes.Count; n++)
        {
            _building.Add((GameObject)targets[plan.Index[plan.Nodes[n]]]);
        }
        // The root's own activity comes last, as a fresh copy's would.
        if (!plan.Nodes[0].ActiveSelf)
        {
            copy.SetActive(false);
        }
        return true;
    }

    // A destroyed copy of a recycled template, seen while its tree is marked destroyed: kept for later.
    private void NoteDestroyedCopy(GameObject go)
    {
        if (go.SourceTemplate != null && _recycled.ContainsKey(go.SourceTemplate))
        {
            _toRecycle.Add(go);
        }
    }

    private void KeepDestroyedCopies()
    {
        for (int i = 0; i < _toRecycle.Count; i++)
        {
            var go = _toRecycle[i];
            var plan = _recycled[go.SourceTemplate!];
            go.RecycleTargets ??= plan.Map(go);
            if (go.RecycleTargets == null)
            {
                // Its tree was changed after it was placed: let it go.
                go.SourceTemplate = null;
                plan.Out--;
                continue;
            }
            go.Transform.DetachSilently();
            _roots.Remove(go);
            plan.Free.Push(go);
            plan.Out--;
        }
        _toRecycle.Clear();
    }

    /// <summary>
    /// Makes copies of a recycled template ahead of play and keeps them for <see cref="Instantiate(GameObject, Transform?)"/>,
    /// so the first effects of a session allocate nothing either. The copies do no creation work until handed out.
    /// </summary>
    public void Prewarm(GameObject template, int count)
    {
        RecycleCopiesOf(template);
        var plan = _recycled[template];
        for (int i = plan.Free.Count; i < count; i++)
        {
            BeginBuild();
            int from = _building.Count;
            var copy = Cloner.Clone(this, template, null);
            _building.RemoveRange(from, _building.Count - from);
            _buildDepth--;
            _roots.Remove(copy);
            copy.SourceTemplate = template;
            copy.RecycleTargets = plan.Map(copy);
            foreach (var o in copy.RecycleTargets!)
            {
                if (o is GameObject go)
                {
                    go.IsDestroyed = true;
                }
                else if (o is Component c)
                {
                    c.OnPrewarm();
                }
            }
            plan.Free.Push(copy);
        }
    }

    /// <summary>
    /// At a level build: makes copies of a recycled template ahead, so there are a quarter more than the most
    /// the session has had out at once (a level that splashed more than the last did not allocate twice).
    /// </summary>
    public void TopUpRecycled(GameObject template)
    {
        if (!_recycled.TryGetValue(template, out var plan))
        {
            return;
        }
        int target = plan.PeakOut + plan.PeakOut / 4;
        int missing = target - (plan.Free.Count + plan.Out);
        if (missing > 0)
        {
            Prewarm(template, plan.Free.Count + missing);
        }
    }

    /// <summary>A recycled template's copies handed out now, and the most at once so far.</summary>
    internal (int Out, int Peak) RecycledOut(GameObject template) =>
        _recycled.TryGetValue(template, out var plan) ? (plan.Out, plan.PeakOut) : (0, 0);

    private static void PrewarmInactive(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Awoken)
            {
                comps[i].OnPrewarm();
            }
        }
    }
}
