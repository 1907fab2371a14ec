namespace Quobble.Engine;

/// <summary>
/// One scene: a root node, its controllers, clock, tweens, timers, routines, input and services.
///
/// Frame order of one fixed step (kept fixed; tests rely on it):
///   1. clock advances (scaled and unscaled)
///   2. input events of the step (pointer, swipes, keys, back)
///   3. pending start steps, then per-frame updates of active nodes, in registration order, then the
///      focus (the keys no update took move or press it)
///   4. resumable routines (waits for seconds, real seconds, conditions, next frame)
///   5. delayed calls by name
///   6. tweens on scaled time, then tweens on unscaled time (completion callbacks run here)
///   7. end-of-frame routines
/// The renderer draws after the step, outside it.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? current;

    private readonly Dictionary<Type, Node> controllers = new();
    private readonly List<Node> updatables = new();
    private readonly List<Node> pendingStarts = new();
    private readonly List<Node> bootQueue = new();
    private bool updatablesDirty;

    public Scene(EngineServices? services = null)
    {
        Services = services ?? new EngineServices();
        Time = new GameTime();
        Tweens = new TweenManager(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Input = new InputSystem(this);
        Root = new Node("Root");
        Root.SetSceneRecursive(this);
        Attach(Root);
        Root.RefreshActivation();
    }

    /// <summary>The scene whose step (or boot) is running on this thread.</summary>
    public static Scene Current => current ?? throw new InvalidOperationException(
        "No scene is current on this thread: call scene.MakeCurrent() (the host and the desktop loop do this for you).");

    public static Scene? CurrentOrNull => current;

    public Node Root { get; }
    public GameTime Time { get; }
    public TweenManager Tweens { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public InputSystem Input { get; }
    public EngineServices Services { get; }
    public UiSettings Ui { get; } = new();

    /// <summary>Frame rate the game asks for; informational (the simulation always steps at 60 Hz).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool IsBooting { get; private set; }
    public bool IsBooted { get; private set; }

    /// <summary>
    /// When true (the default) an exception thrown by a hook or callback is logged and the frame goes on;
    /// the desktop turns it off so that an unhandled error ends the run with the error on stderr.
    /// </summary>
    public bool CatchErrors { get; set; } = true;

    /// <summary>Errors caught while <see cref="CatchErrors"/> is on, for tests to assert on.</summary>
    public List<Exception> Errors { get; } = new();

    /// <summary>Makes this scene current until the returned scope is disposed (a struct: no allocation per step).</summary>
    public SceneScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new SceneScope(previous);
    }

    /// <summary>Two-phase start: every creation step, then every start step.</summary>
    public void Boot()
    {
        if (IsBooted) throw new InvalidOperationException("The scene has already booted.");
        using var _ = MakeCurrent();
        IsBooting = true;
        Root.BootAwake();
        while (bootQueue.Count > 0)
        {
            var batch = bootQueue.ToArray();
            bootQueue.Clear();
            foreach (var n in batch) if (n.ActiveInHierarchy && !n.destroyed) n.BootAwake();
        }
        IsBooting = false;
        IsBooted = true;
        StartTree(Root);
        RunPendingStarts();
    }

    /// <summary>One fixed step of <see cref="GameTime.FixedDelta"/> seconds, in the documented frame order.</summary>
    public void Step()
    {
        if (!IsBooted) Boot();
        using var _ = MakeCurrent();
        Time.Advance();
        Input.ProcessStep();
        RunPendingStarts();
        RunUpdates();
        Input.Focus.Step(Input);
        Routines.RunNormal();
        Scheduler.RunDue();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Routines.RunEndOfFrame();
        Input.Focus.PlaceRing();
        Input.EndStep();
    }

    /// <summary>The controller of type <typeparamref name="T"/>; clear error when none is in the scene.</summary>
    public T Controller<T>() where T : Node
    {
        if (controllers.TryGetValue(typeof(T), out var c)) return (T)c;
        foreach (var kv in controllers)
            if (kv.Value is T t) return t;
        throw new InvalidOperationException($"The scene has no {typeof(T).Name}: add one to the scene before asking for {typeof(T).Name}.Instance.");
    }

    public T? TryController<T>() where T : Node =>
        controllers.TryGetValue(typeof(T), out var c) ? (T)c : null;

    public Node? Find(string path) => Root.Find(path);

    public T Get<T>(string path) where T : Node => Root.Get<T>(path);

    internal void ReportError(object source, Exception e)
    {
        Errors.Add(e);
        Log.Line($"Error in {source}: {e}");
    }

    internal void Attach(Node node)
    {
        node.SetSceneRecursive(this);
        RegisterRecursive(node);
    }

    internal void Detach(Node node)
    {
        UnregisterRecursive(node);
        node.SetSceneRecursive(null);
    }

    internal void QueueStart(Node node)
    {
        if (!node.started) pendingStarts.Add(node);
    }

    internal void QueueBootAwake(Node node) => bootQueue.Add(node);

    private void RegisterRecursive(Node node)
    {
        if (!node.registered)
        {
            node.registered = true;
            if (node is IController)
            {
                var type = node.GetType();
                if (controllers.TryGetValue(type, out var existing) && existing != node)
                    throw new InvalidOperationException($"The scene already has a {type.Name} (\"{existing.Name}\"); a controller is one per scene.");
                controllers[type] = node;
            }
            if (node.WantsUpdate) updatables.Add(node);
        }
        foreach (var c in node.Children) RegisterRecursive(c);
    }

    private void UnregisterRecursive(Node node)
    {
        foreach (var c in node.Children) UnregisterRecursive(c);
        if (!node.registered) return;
        node.registered = false;
        if (node is IController && controllers.TryGetValue(node.GetType(), out var existing) && existing == node)
            controllers.Remove(node.GetType());
        var i = updatables.IndexOf(node);
        if (i >= 0) { updatables[i] = null!; updatablesDirty = true; }
        Tweens.Kill(node);
        Scheduler.CancelAll(node);
        Routines.StopAllOwnedBy(node);
    }

    private void StartTree(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.awoken && !node.started) { node.started = true; node.RunHook(Node.Hook.Start); }
        foreach (var c in node.Children.ToArray()) StartTree(c);
    }

    private void RunPendingStarts()
    {
        // A start step may create nodes that queue their own start: loop until settled.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var n = pendingStarts[i];
            if (n.started || n.destroyed || !n.ActiveInHierarchy || !n.awoken) continue;
            n.started = true;
            n.RunHook(Node.Hook.Start);
        }
        pendingStarts.Clear();
    }

    private void RunUpdates()
    {
        // Index loop: nodes registered during this phase are ticked from the next frame on.
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var n = updatables[i];
            if (n == null || !n.started || !n.ActiveInHierarchy) continue;
            if (CatchErrors)
            {
                try { n.Update(); }
                catch (Exception e) { ReportError(n, e); }
            }
            else n.Update();
        }
        if (updatablesDirty)
        {
            updatables.RemoveAll(n => n == null);
            updatablesDirty = false;
        }
    }

    /// <summary>Restores the previously current scene when disposed.</summary>
    public readonly struct SceneScope : IDisposable
    {
        private readonly Scene? previous;

        internal SceneScope(Scene? previous) => this.previous = previous;

        public void Dispose() => current = previous;
    }
}

/// <summary>Marks a node as a scene controller: one per scene, reachable through <c>Instance</c>.</summary>
public interface IController { }

/// <summary>
/// Base of the game's singletons. <c>Instance</c> resolves through the current scene, so scenes can
/// run side by side in tests, and it works before the controller's own creation step has run.
/// </summary>
public abstract class Controller<T> : Node, IController where T : Controller<T>
{
    protected Controller(string? name = null) : base(name ?? typeof(T).Name) { }

    public static T Instance => Scene.Current.Controller<T>();
}
