namespace Sproing.Core;

public sealed partial class Engine
{
    private readonly List<GameObject> _building = new();
    private readonly List<GameObject> _built = new();
    private int _buildMarks;
    private int _buildDepth;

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
        // Objects built inactive (effects shown later in play) size their buffers now, not when first shown.
        foreach (var go in built)
        {
            if (!go.ActiveInHierarchy && !go.IsDestroyed)
            {
                PrewarmInactive(go);
            }
        }
        built.Clear();
    }

    /// <summary>Builds a scene in one go so all creation work runs after the whole tree exists.</summary>
    public void Build(Action build)
    {
        using var scope = BuildScope();
        build();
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
}
