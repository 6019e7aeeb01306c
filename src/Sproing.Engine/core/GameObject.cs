namespace Sproing.Core;

/// <summary>
/// A scene object: a named, tagged node of the hierarchy carrying a transform and components.
/// A template (made with <see cref="Engine.CreateTemplate"/>) is inert: its components are
/// never driven; <see cref="Engine.Instantiate"/> makes live copies of it.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(Engine engine, string name, bool templateRoot)
    {
        Engine = engine;
        Name = name;
        TemplateRoot = templateRoot;
        Transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer; pairs of layers can be told not to collide.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer != value)
            {
                _layer = value;
                Engine.Physics.LayerChanged();
            }
        }
    }
    public Transform Transform { get; }
    internal bool TemplateRoot { get; }
    /// <summary>Part of a template tree: never driven, only copied.</summary>
    public bool IsTemplate => Transform.Root.GameObject.TemplateRoot;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    internal bool Persistent { get; set; }
    /// <summary>Whether the object has been brought into the live scene (its components created).</summary>
    internal bool Live { get; set; }
    internal List<Component> ComponentList => _components;

    /// <summary>The number of the last build that made this object (see the engine's EndBuild).</summary>
    internal int BuildMark { get; set; }

    /// <summary>The template this object was instantiated from (roots of copies only).</summary>
    internal GameObject? SourceTemplate { get; set; }

    /// <summary>A recycled copy's tree in its template's order (see <see cref="RecyclePlan"/>).</summary>
    internal object[]? RecycleTargets { get; set; }

    /// <summary>A recycled object taking its template node's identity again, not yet live.</summary>
    internal void Revive(GameObject template)
    {
        Name = template.Name;
        Tag = template.Tag;
        Layer = template.Layer;
        IsDestroyed = false;
        DestroyQueued = false;
        Live = false;
        // Children take their template's activity here; the root's is set once the copy is placed.
        _activeSelf = template.Transform.Parent == null || template.ActiveSelf;
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One walk up serves both the activity and the template test.
            var t = Transform;
            while (true)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
                var parent = t.Parent;
                if (parent == null)
                {
                    break;
                }
                t = parent;
            }
            return !t.GameObject.TemplateRoot && !IsDestroyed;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActivationChanged(this, isActive);
        }
    }

    internal void OnParentChanged()
    {
        Engine.OnParentChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Engine.OnComponentAdded(this, c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into);
        }
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>A descendant found by a path of names separated by '/'.</summary>
    public GameObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null)
            {
                return null;
            }
        }
        return t.GameObject;
    }

    public override string ToString() => $"GameObject({Name})";
}
