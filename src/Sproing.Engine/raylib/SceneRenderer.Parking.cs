namespace Sproing.Raylib;

public sealed partial class SceneRenderer
{
    // A painted decal that has stayed untouched leaves the registry's per-frame list (it is parked), so
    // thousands of finished splashes cost nothing a frame. It comes back when its material, visibility,
    // mesh or transform (or one above) is set, when it is disabled or destroyed (its batch then sees it
    // gone and paints its tiles again), when its batch is painted afresh, or when its shared mesh is edited.
    private readonly List<MeshRenderer> _toPark = new(8192);
    private readonly Dictionary<Mesh, int> _parkedMeshes = new(128, ReferenceEqualityComparer.Instance);
    private RenderRegistry? _parkedIn;

    /// <summary>Renderers parked in the last scene drawn, for the benchmark's notes.</summary>
    public int ParkedRenderers => _parkedIn?.ParkedList.Items.Count ?? 0;

    private void PrepareParking(RenderRegistry reg)
    {
        _toPark.Clear();
        if (!ReferenceEquals(_parkedIn, reg))
        {
            // Another engine's scene: what was parked in the last one goes back to it as it was.
            if (_parkedIn != null)
            {
                UnparkAll(_parkedIn);
            }
            _parkedIn = reg;
        }
        CheckParkedMeshes(reg);
    }

    private void ParkStillPainted(RenderRegistry reg)
    {
        for (int i = 0; i < _toPark.Count; i++)
        {
            var mr = _toPark[i];
            if (mr.RendererState is DecalEntry { Painted: true, Parked: false, Batch: { Rebuild: false } batch } e && e.Renderer == mr &&
                e.Seen == _frame && reg.Park(mr))
            {
                e.Parked = true;
                batch.ParkedCount++;
                _parkedMeshes.TryAdd(e.Mesh, e.MeshVersion);
            }
        }
        _toPark.Clear();
    }

    // Shared meshes are few: an edit of one sends its parked users back to be looked at.
    private void CheckParkedMeshes(RenderRegistry reg)
    {
        var parked = reg.ParkedList.Items;
        if (parked.Count == 0)
        {
            _parkedMeshes.Clear();
            return;
        }
        bool edited = false;
        foreach (var kv in _parkedMeshes)
        {
            edited |= kv.Key.Version != kv.Value;
        }
        if (!edited)
        {
            return;
        }
        for (int i = 0; i < parked.Count; i++)
        {
            if (parked[i].RendererState is DecalEntry e && e.Mesh.Version != e.MeshVersion)
            {
                _toPark.Add(parked[i]);
            }
        }
        for (int i = 0; i < _toPark.Count; i++)
        {
            reg.Unpark(_toPark[i], enabled: true);
        }
        _toPark.Clear();
        _parkedMeshes.Clear();
        parked = reg.ParkedList.Items;
        for (int i = 0; i < parked.Count; i++)
        {
            if (parked[i].RendererState is DecalEntry e)
            {
                _parkedMeshes.TryAdd(e.Mesh, e.MeshVersion);
            }
        }
    }

    private void UnparkBatch(DecalBatch batch)
    {
        var entries = batch.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Parked)
            {
                _parkedIn?.Unpark(entries[i].Renderer, enabled: true);
            }
        }
    }

    private static void UnparkAll(RenderRegistry reg)
    {
        var parked = reg.ParkedList.Items;
        while (parked.Count > 0)
        {
            reg.Unpark(parked[^1], enabled: true);
        }
    }

    // On close: everything parked goes back, and no renderer keeps state of ours that another would misread.
    private void ForgetParked()
    {
        if (_parkedIn != null)
        {
            UnparkAll(_parkedIn);
            _parkedIn = null;
        }
        foreach (var batch in DecalBatches.Values)
        {
            foreach (var e in batch.Entries)
            {
                if (ReferenceEquals(e.Renderer.RendererState, e))
                {
                    e.Renderer.RendererState = null;
                }
            }
        }
        _parkedMeshes.Clear();
    }
}
