using System.Numerics;
using System.Reflection;

namespace Quobble.Engine;

/// <summary>
/// A scene object: name, parent and children, local transform (x, y, z; scale; rotation about z in
/// degrees) and activation. Behaviour lives in subclasses that override the lifecycle hooks.
/// </summary>
public class Node
{
    private static readonly Dictionary<Type, bool> UpdateOverrides = new();

    private readonly List<Node> children = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    internal bool awoken;
    internal bool started;
    internal bool destroyed;
    internal bool registered;
    // OnDisable only follows an OnEnable that was delivered, so the hooks always come in pairs.
    private bool enableNotified;

    public Node(string? name = null)
    {
        Name = name ?? GetType().Name;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public Scene? Scene { get; private set; }

    public Vector3 LocalPosition;
    public Vector3 LocalScale = Vector3.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation;

    public float X { get => LocalPosition.X; set => LocalPosition.X = value; }
    public float Y { get => LocalPosition.Y; set => LocalPosition.Y = value; }
    public Vector2 LocalPosition2
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set { LocalPosition.X = value.X; LocalPosition.Y = value.Y; }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public bool HasStarted => started;

    /// <summary>True when this node's type overrides <see cref="Update"/>; the scene only ticks those.</summary>
    internal bool WantsUpdate
    {
        get
        {
            var type = GetType();
            lock (UpdateOverrides)
            {
                if (!UpdateOverrides.TryGetValue(type, out var wants))
                {
                    var m = type.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
                    wants = m != null && m.DeclaringType != typeof(Node);
                    UpdateOverrides[type] = wants;
                }
                return wants;
            }
        }
    }

    // ---- lifecycle hooks -------------------------------------------------------------------------

    /// <summary>Creation step: runs once, the first time the node is active inside a scene.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Start step: runs once, after every creation step of the same boot, before the first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Per-frame update (fixed 60 Hz step), only while active in the hierarchy.</summary>
    protected internal virtual void Update() { }

    /// <summary>The node became active in the hierarchy (after its creation step).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The node stopped being active in the hierarchy.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>The node is being destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    // ---- hierarchy -------------------------------------------------------------------------------

    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this node under <paramref name="parent"/> (or detaches it), keeping the local transform.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == this) throw new InvalidOperationException($"Node \"{Name}\" cannot be its own parent.");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Node \"{Name}\" cannot be moved under its own descendant \"{parent!.Name}\".");
        if (Parent == parent) return;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        var newScene = parent?.Scene;
        if (newScene != Scene)
        {
            Scene?.Detach(this);
            if (newScene != null) newScene.Attach(this);
        }
        RefreshActivation();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Finds a descendant by a "/"-separated path of names relative to this node.</summary>
    public Node? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Node? node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node!.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Like <see cref="Find"/> but throws an error naming the missing part of the path.</summary>
    public T Get<T>(string path) where T : Node
    {
        var node = Find(path) ?? throw new KeyNotFoundException($"No node at \"{path}\" under \"{PathFromRoot}\".");
        return node as T ?? throw new InvalidCastException($"Node \"{path}\" under \"{PathFromRoot}\" is a {node.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The first child (direct) of the given type, or null.</summary>
    public T? ChildOfType<T>() where T : Node
    {
        foreach (var c in children) if (c is T t) return t;
        return null;
    }

    /// <summary>Depth-first descendants (not including this node) of the given type.</summary>
    public IEnumerable<T> Descendants<T>() where T : Node
    {
        foreach (var c in children)
        {
            if (c is T t) yield return t;
            foreach (var d in c.Descendants<T>()) yield return d;
        }
    }

    public string PathFromRoot
    {
        get
        {
            if (Parent == null) return Name;
            if (Parent.Parent == null) return Name;
            return Parent.PathFromRoot + "/" + Name;
        }
    }

    /// <summary>Destroys this node and its children at once: hooks run, it leaves its parent and scene.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        for (var i = children.Count - 1; i >= 0; i--) children[i].Destroy();
        if (activeInHierarchy) { activeInHierarchy = false; NotifyDisable(); }
        destroyed = true;
        if (awoken) RunHook(Hook.OnDestroy);
        Scene?.Detach(this);
        Parent?.children.Remove(this);
        Parent = null;
    }

    // ---- transforms ------------------------------------------------------------------------------

    /// <summary>Local-to-parent matrix in 2D (scale, then rotation, then translation).</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>Local-to-scene matrix (scene root space: the virtual screen, origin centre, y up).</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, WorldMatrix);

    // ---- internals -------------------------------------------------------------------------------

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and fires the hooks that changed.</summary>
    internal void RefreshActivation()
    {
        var shouldBeActive = activeSelf && (Parent == null ? Scene != null && Scene.Root == this : Parent.activeInHierarchy);
        // Unchanged here means unchanged below: children follow their parent's state.
        if (shouldBeActive == activeInHierarchy) return;

        activeInHierarchy = shouldBeActive;
        if (shouldBeActive)
        {
            var scene = Scene;
            if (scene != null && scene.IsBooting)
            {
                scene.QueueBootAwake(this);
            }
            else if (scene != null && scene.IsBooted)
            {
                if (!awoken) { awoken = true; RunHook(Hook.Awake); }
                NotifyEnable(); // skipped when the creation step deactivated the node
                scene.QueueStart(this);
            }
            else if (awoken)
            {
                NotifyEnable();
            }
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            NotifyDisable();
            Scene?.Routines.StopAllOwnedBy(this);
        }
    }

    // Index loop over the live list: activation happens on every face change and tile toggle, so no
    // snapshot copy; a child added by a hook is visited too.
    private void RefreshChildren()
    {
        for (var i = 0; i < children.Count; i++) children[i].RefreshActivation();
    }

    /// <summary>Boot's first phase: creation steps of every active node, parents before children.</summary>
    internal void BootAwake()
    {
        if (!activeInHierarchy) return;
        if (!awoken) { awoken = true; RunHook(Hook.Awake); NotifyEnable(); }
        foreach (var c in children.ToArray()) c.BootAwake();
    }

    private void NotifyEnable()
    {
        if (enableNotified || !activeInHierarchy) return;
        enableNotified = true;
        RunHook(Hook.OnEnable);
    }

    private void NotifyDisable()
    {
        if (!enableNotified) return;
        enableNotified = false;
        RunHook(Hook.OnDisable);
    }

    internal enum Hook { Awake, Start, OnEnable, OnDisable, OnDestroy }

    /// <summary>Runs one lifecycle hook; no delegate is made, since faces and tiles toggle every step.</summary>
    internal void RunHook(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: Awake(); break;
                case Hook.Start: Start(); break;
                case Hook.OnEnable: OnEnable(); break;
                case Hook.OnDisable: OnDisable(); break;
                case Hook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) when (Scene?.CatchErrors == true)
        {
            Scene.ReportError(this, e);
        }
    }

    internal void SafeHook(Action hook)
    {
        try { hook(); }
        catch (Exception e) when (Scene?.CatchErrors == true)
        {
            Scene.ReportError(this, e);
        }
    }

    public override string ToString() => $"{GetType().Name}({PathFromRoot})";
}
