using System.Numerics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Engine.Core;

/// <summary>
/// A named node of a scene: a transform, a tag, a physics layer, render flags, an active flag,
/// components and children. Objects with no scene are templates: they never receive lifecycle calls.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;

    // Kept up to date when this object or one above it is activated, deactivated or moved to
    // another parent, so the frame loop does not walk up the parents for every component.
    private bool activeInHierarchy = true;
    private int layer;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, Runtime.Current.ActiveScene)
    {
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                // Physics picks up a new layer with the poses it brings up to date.
                Transform.Changed();
            }
        }
    }

    /// <summary>How the window draws the object; the simulation never reads it.</summary>
    public RenderFlags RenderFlags { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => components;

    internal bool IsLive => Scene is not null && !IsDestroyed;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    /// <summary>
    /// Activates or deactivates the object. Components of objects that become active in the
    /// hierarchy are woken (first time) and enabled; those that stop being active are disabled
    /// and their timed routines stop.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = value;
        RefreshActiveInHierarchy();
        OnHierarchyActivityMaybeChanged(was);
    }

    internal void SetActiveRaw(bool value)
    {
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Works out the cached hierarchy state again after a change here or above; the objects below follow when it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = activeSelf && (Transform.Parent?.SceneObject.activeInHierarchy ?? true);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive || !IsLive)
        {
            return;
        }
        if (now)
        {
            Runtime.Current.ActivateTree(this);
        }
        else
        {
            DeactivateTree(this);
        }
    }

    private static void DeactivateTree(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            c.InvokeDisable();
        }
        // By index: the children as a read-only list would box an enumerator at every switch-off.
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i);
            if (child.SceneObject.activeSelf)
            {
                DeactivateTree(child.SceneObject);
            }
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentDetached(Component component)
    {
        component.Attach(this);
        components.Add(component);
        return component;
    }

    private Component AddComponent(Component component)
    {
        AddComponentDetached(component);
        if (IsLive)
        {
            Runtime.Current.Register(component);
            if (ActiveInHierarchy)
            {
                component.InvokeAwake();
                component.InvokeEnable();
            }
        }
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Whether a live component here overrides one of <paramref name="methods"/>.</summary>
    internal bool Listens(FrameMethod methods)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if ((components[i].Overridden & methods) != 0 && !components[i].IsDestroyed)
            {
                return true;
            }
        }
        return false;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> with this object's components of a type.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of a type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        // By index: a list's enumerator through the interface is a heap object.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the method of that name on every component of this object, with no error when none
    /// has it. The method takes no parameter, or one that <paramref name="argument"/> fits.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (!ActiveInHierarchy)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                MethodCache.TryCall(c, methodName, argument);
            }
        }
    }

    /// <summary>First active object of that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindObject(name);

    /// <summary>First active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    /// <summary>Copies an object or template with its whole hierarchy into the active scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Current.Instantiate(original, position, rotation, parent);

    public static SceneObject Instantiate(SceneObject original) =>
        Runtime.Current.Instantiate(original, null, null, null);

    /// <summary>Copies an object into the active scene as an inactive object, waking none of the copy's components.</summary>
    public static SceneObject InstantiateInactive(SceneObject original) =>
        Runtime.Current.Instantiate(original, null, null, null, inactive: true);

    /// <summary>Destroys the object at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject obj, float delay = 0f) => Runtime.Current.Destroy(obj, delay);

    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.KeepAcrossLoads(obj);

    internal void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectTree(into);
        }
    }
}
