using System.Numerics;
using Gloomfall.Engine.Diagnostics;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.Physics;
using Gloomfall.Engine.Settings;
using Gloomfall.Engine.Tweening;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Core;

/// <summary>
/// The engine instance of a run: loaded scenes, the component lists, the clock, the scheduler,
/// physics, input, the settings store and the log. <see cref="Step"/> advances one frame.
/// One runtime is current at a time; game code reaches it through the static facades.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>The settings store's file in the data folder.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>The log's file in the data folder.</summary>
    public const string LogFileName = "gloomfall.log";

    // Saved values changed in play reach the disk at most once a second.
    private const int SettingsWriteFrames = 60;

    /// <summary>Room the destroy lists start with, so the first pickup a level loses does not grow them.</summary>
    private const int DestroyCapacity = 64;

    private static Runtime? current;

    private readonly List<Component> components = [];

    // The components whose type has the per-frame method, in registration order like the whole list.
    private readonly List<Component> updating = [];
    private readonly List<Component> lateUpdating = [];
    private readonly List<Component> fixedUpdating = [];
    private readonly List<Component> pendingStart = [];
    private bool startsWaiting;
    private readonly List<SceneObject> destroyQueue = new(DestroyCapacity);
    private readonly List<Component> componentDestroyQueue = new(DestroyCapacity);
    private readonly List<(SceneObject Target, double At)> delayedDestroys = new(DestroyCapacity);
    private readonly List<SceneObject> treeBuffer = [];

    // The buffer of the outermost destroy is there from the start; deeper ones are made when first needed.
    private readonly List<List<SceneObject>> destroyTrees = [new(DestroyCapacity)];
    private int destroyDepth;
    private readonly ISceneSource? scenes;
    private readonly Dictionary<string, SceneObject?> templates = [];
    private readonly string? dataDirectory;
    private (string Name, SceneLoadOperation? Operation)? pendingLoad;
    private int registrations;
    private long nextSettingsWrite;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current = this;
        scenes = options.Scenes;
        Clock = new GameClock();
        Random = new GameRandom(options.Seed);
        Scheduler = new Scheduler(Clock);
        dataDirectory = options.DataDirectory;
        Log = new DebugLog(() => Clock.Frame);
        // Opening the store reads nothing, so a runtime can be made before the run is known to go ahead.
        Settings = dataDirectory is null
            ? SettingsStore.InMemory(Log)
            : SettingsStore.Open(Path.Combine(dataDirectory, SettingsFileName), Log, writeBehind: true);
        Input = new InputState();
        Ui = new EventSystem(Input);
        Tweens = new TweenRunner();
        UrlOpener = new RecordingUrlOpener(Log);
        Physics = new PhysicsWorld(this);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    /// <summary>The runtime of the running host.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is running.");

    public static bool IsRunning => current is not null;

    public GameClock Clock { get; }

    public GameRandom Random { get; }

    public Scheduler Scheduler { get; }

    public DebugLog Log { get; }

    public SettingsStore Settings { get; }

    public InputState Input { get; }

    /// <summary>Canvases, pointer events and focus of the widgets.</summary>
    public EventSystem Ui { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Opens web addresses for the game; the window host replaces the recording default.</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Set once game code asked to quit; the window host closes when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Raised after a new scene has been put in place and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Components of the loaded scenes in the order they were registered.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// Starts writing the log to its file in the data folder, the lines so far first, keeping the
    /// previous run's log beside it. Hosts call it once the run has passed its checks, so a run
    /// that stops before it leaves the old log as it was. Without a data folder it does nothing.
    /// </summary>
    public void AttachLogFile()
    {
        if (dataDirectory is not null)
        {
            Log.AttachFile(Path.Combine(dataDirectory, LogFileName));
        }
    }

    /// <summary>Advances the simulation by one frame of <see cref="GameClock.FrameTime"/>.</summary>
    public void Step()
    {
        Clock.Advance();
        // Components start before anything else reaches them, input callbacks included, so a
        // control held from a level's first frame finds the level already playing.
        RunStarts();
        Input.BeginFrame(Clock.Frame);
        RunFixedSteps();
        RunStarts();
        Tick(updating, FrameMethod.Update);
        Scheduler.RunFrame();
        Tweens.Advance(Clock.DeltaTime, GameClock.FrameTime);
        Tick(lateUpdating, FrameMethod.LateUpdate);
        Scheduler.RunEndOfFrame();
        EndOfFrame();
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedStep;
        while (Clock.FixedAccumulator + 1e-7 >= step)
        {
            Clock.FixedAccumulator -= step;
            Clock.InFixedStep = true;
            Tick(fixedUpdating, FrameMethod.FixedUpdate);
            Physics.Step(step);
            Clock.InFixedStep = false;
            Scheduler.RunAfterFixedStep();
        }
    }

    /// <summary>
    /// Calls one per-frame method on the started, active components that have it. Components
    /// registered during the pass wait for the next frame; an exception is logged and the pass goes on.
    /// </summary>
    private void Tick(List<Component> list, FrameMethod method)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (method)
                {
                    case FrameMethod.Update:
                        c.Update();
                        break;
                    case FrameMethod.LateUpdate:
                        c.LateUpdate();
                        break;
                    default:
                        c.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
    }

    /// <summary>A component not yet started was registered or enabled: the next pass over those waiting to start has something to look at.</summary>
    internal void NoteStartable() => startsWaiting = true;

    private void RunStarts()
    {
        // Most of those waiting are switched off (a pool's copies, hidden panels) and stay so for
        // many frames: the list is only walked when something may have become ready to start.
        if (!startsWaiting)
        {
            return;
        }
        startsWaiting = false;
        // Start may add components; those wait for the next frame.
        var count = pendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.Started || c.IsDestroyed)
            {
                continue;
            }
            if (c.IsActiveAndEnabled)
            {
                c.Started = true;
                SafeCall(c, static x => x.Start());
            }
        }
        pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private void EndOfFrame()
    {
        if (Settings.HasUnsavedChanges && Clock.Frame >= nextSettingsWrite)
        {
            Settings.Flush();
            nextSettingsWrite = Clock.Frame + SettingsWriteFrames;
        }
        if (delayedDestroys.Count > 0)
        {
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= Clock.GameTime + 1e-6)
                {
                    QueueDestroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        if (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            FlushDestroys();
        }
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            PerformLoad(load.Name, load.Operation);
        }
    }

    private void FlushDestroys()
    {
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            var c = componentDestroyQueue[i];
            DestroyComponentNow(c);
            c.SceneObject.RemoveComponent(c);
        }
        componentDestroyQueue.Clear();
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        components.RemoveAll(static c => c.IsDestroyed);
        updating.RemoveAll(static c => c.IsDestroyed);
        lateUpdating.RemoveAll(static c => c.IsDestroyed);
        fixedUpdating.RemoveAll(static c => c.IsDestroyed);
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        // OnDestroy may destroy other objects, so each depth of that nesting has a buffer of its own.
        if (destroyDepth == destroyTrees.Count)
        {
            destroyTrees.Add([]);
        }
        var tree = destroyTrees[destroyDepth++];
        try
        {
            root.CollectTree(tree);
            for (var i = 0; i < tree.Count; i++)
            {
                var components = tree[i].Components;
                for (var j = 0; j < components.Count; j++)
                {
                    DestroyComponentNow(components[j]);
                }
            }
            for (var i = 0; i < tree.Count; i++)
            {
                tree[i].IsDestroyed = true;
            }
        }
        finally
        {
            tree.Clear();
            destroyDepth--;
        }
        if (root.Transform.Parent is null)
        {
            root.Scene?.RemoveRoot(root);
        }
        root.Transform.DetachForDestroy();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.InvokeDisable();
        if (c.Awoken)
        {
            SafeCall(c, static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.Discard();
        Scheduler.CancelInvoke(c, null);
    }

    internal void Register(Component c)
    {
        var type = c.GetType();
        MethodCache.Prepare(type);
        c.RegistrationOrder = registrations++;
        components.Add(c);
        var methods = FrameMethods.Of(type);
        c.Overridden = methods;
        if ((methods & FrameMethod.Update) != 0)
        {
            updating.Add(c);
        }
        if ((methods & FrameMethod.LateUpdate) != 0)
        {
            lateUpdating.Add(c);
        }
        if ((methods & FrameMethod.FixedUpdate) != 0)
        {
            fixedUpdating.Add(c);
        }
        pendingStart.Add(c);
        startsWaiting = true;
    }

    /// <summary>Wakes and enables every component of a tree that is now active in the hierarchy.</summary>
    internal void ActivateTree(SceneObject obj)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        for (var i = 0; i < obj.Components.Count; i++)
        {
            var c = obj.Components[i];
            c.InvokeAwake();
            if (obj.ActiveInHierarchy)
            {
                c.InvokeEnable();
            }
        }
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            ActivateTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Puts a tree of template objects into a scene and wakes it.</summary>
    internal void Adopt(SceneObject root, Scene scene)
    {
        treeBuffer.Clear();
        root.CollectTree(treeBuffer);
        var tree = treeBuffer.ToArray();
        foreach (var obj in tree)
        {
            obj.Scene = scene;
        }
        if (root.Transform.Parent is null)
        {
            scene.AddRoot(root);
        }
        foreach (var obj in tree)
        {
            foreach (var c in obj.Components)
            {
                Register(c);
            }
        }
        foreach (var obj in tree)
        {
            // By index: a component may add another as it prepares (a platform its body), which is prepared in turn.
            for (var i = 0; i < obj.Components.Count; i++)
            {
                obj.Components[i].InvokePrepare();
            }
        }
        if (root.ActiveInHierarchy)
        {
            ActivateTree(root);
        }
    }

    internal SceneObject Instantiate(SceneObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool inactive = false)
    {
        var copy = ObjectCloner.Clone(original);
        if (inactive)
        {
            copy.SetActiveRaw(false);
        }
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, false);
        }
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }
        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }
        Adopt(copy, parent?.SceneObject.Scene ?? ActiveScene);
        return copy;
    }

    internal void Destroy(SceneObject obj, float delay)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            delayedDestroys.Add((obj, Clock.GameTime + delay));
            return;
        }
        QueueDestroy(obj);
    }

    private void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyQueued || obj.IsDestroyed)
        {
            return;
        }
        obj.DestroyQueued = true;
        if (obj.Scene is null)
        {
            // A template outside any scene has no lifecycle to end.
            obj.IsDestroyed = true;
            return;
        }
        destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c))
        {
            componentDestroyQueue.Add(c);
        }
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == PersistentScene || root.Scene is null)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        treeBuffer.Clear();
        root.CollectTree(treeBuffer);
        foreach (var o in treeBuffer)
        {
            o.Scene = PersistentScene;
        }
        PersistentScene.AddRoot(root);
    }

    internal SceneObject? FindObject(string name)
    {
        return Search(ActiveScene) ?? Search(PersistentScene);

        SceneObject? Search(Scene scene)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var c in components)
        {
            var obj = c.SceneObject;
            if (obj.Tag == tag && obj.ActiveInHierarchy && !obj.IsDestroyed)
            {
                return obj;
            }
        }
        foreach (var root in ActiveScene.Roots)
        {
            var found = FindTagged(root, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, string tag)
    {
        if (!obj.ActiveSelf)
        {
            return null;
        }
        if (obj.Tag == tag)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindTagged(child.SceneObject, tag);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                return t;
            }
        }
        return null;
    }

    internal void FindObjectsOfType<T>(List<T> results, bool includeInactive)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                results.Add(t);
            }
        }
    }

    internal SceneObject? LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out var cached))
        {
            return cached;
        }
        SceneObject? template = null;
        try
        {
            template = scenes?.LoadTemplate(name);
        }
        catch (Content.ContentException e)
        {
            Log.Error(e.Message);
        }
        templates[name] = template;
        return template;
    }

    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit requested.");
        }
    }

    public bool HasScene(string name) => scenes is not null && scenes.HasScene(name);

    internal void RequestLoad(string name) => pendingLoad = (name, null);

    internal void RequestLoad(int buildIndex)
    {
        if (scenes is null || buildIndex < 0 || buildIndex >= scenes.SceneNames.Count)
        {
            Log.Error($"Cannot load scene with build index {buildIndex}: the game has no such scene.");
            return;
        }
        RequestLoad(scenes.SceneNames[buildIndex]);
    }

    internal SceneLoadOperation RequestLoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        pendingLoad = (name, op);
        return op;
    }

    /// <summary>
    /// Replaces the active scene now. The new scene is built completely before the old one is
    /// torn down, so a broken scene file leaves the current scene as it was.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        if (scenes is null)
        {
            throw new InvalidOperationException("This runtime has no scene source.");
        }
        var roots = scenes.BuildScene(name);
        // A scene change is a natural point to have progress on disk.
        Settings.Flush();
        foreach (var root in ActiveScene.Roots.ToArray())
        {
            DestroyNow(root);
        }
        FlushDestroys();
        var index = -1;
        for (var i = 0; i < scenes.SceneNames.Count; i++)
        {
            if (scenes.SceneNames[i] == name)
            {
                index = i;
                break;
            }
        }
        ActiveScene = new Scene(name, index);
        foreach (var root in roots)
        {
            Adopt(root, ActiveScene);
        }
        SceneLoaded?.Invoke(ActiveScene);
    }

    private void PerformLoad(string name, SceneLoadOperation? op)
    {
        try
        {
            LoadSceneNow(name);
        }
        catch (Content.ContentException e)
        {
            Log.Error(e.Message);
        }
        if (op is not null)
        {
            op.IsDone = true;
        }
    }

    /// <summary>Runs a component callback; an exception is logged and the frame goes on.</summary>
    internal void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }

    public void Dispose()
    {
        // Listeners of static events leave them when disabled; a runtime that ends must not leave them behind.
        foreach (var c in components.ToArray())
        {
            c.InvokeDisable();
        }
        Settings.Flush();
        Physics.Dispose();
        Log.Dispose();
        if (current == this)
        {
            current = null;
        }
    }
}
