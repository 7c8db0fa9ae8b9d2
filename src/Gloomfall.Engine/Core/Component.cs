using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Physics;

namespace Gloomfall.Engine.Core;

/// <summary>
/// Base of every behaviour. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Prepare"/> once, when the object joins a scene, active or not (a component
/// added later, just before it wakes);</item>
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene (after all
/// fields of a loaded or copied object are set);</item>
/// <item><see cref="OnEnable"/> every time the component becomes enabled on an active object;</item>
/// <item><see cref="Start"/> once, at the start of the component's first frame, before that
/// frame's input callbacks;</item>
/// <item>every frame: input callbacks, then <see cref="FixedUpdate"/> and contact callbacks for
/// each fixed physics step due, then <see cref="Update"/>, then timed routines, delayed calls and tweens
/// that are due, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and <see cref="OnDestroy"/> once
/// when destroyed; destruction takes effect at the end of the frame.</item>
/// </list>
/// A component added during a frame gets its first tick in the next frame. The per-frame methods
/// are called only on components whose type overrides them. Stays are reported only while a
/// component of either object listens for them, and a contact between bodies that are all at
/// rest is not reported as staying until one of them wakes.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool prepared;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no frame ticks; their object stays as it is.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!SceneObject.IsLive || !SceneObject.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                InvokeEnable();
            }
            else
            {
                InvokeDisable();
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    internal bool EnableDone { get; private set; }

    internal int RegistrationOrder { get; set; }

    /// <summary>The per-frame methods and per-step callbacks the component's type overrides.</summary>
    internal FrameMethod Overridden { get; set; }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>
    /// Builds what the component needs in play before its object is first active, so an object
    /// switched on in the middle of a level allocates nothing then. Reads its own fields only:
    /// other components may not be prepared or awake yet.
    /// </summary>
    protected internal virtual void Prepare()
    {
    }

    /// <summary>Called once when the component is destroyed, woken or not: the engine lets go of what it kept for it.</summary>
    internal virtual void Discard()
    {
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Called when this object's capsule mover runs into a collider during a move.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    /// <summary>Prepares the component once: when its object joins a scene, or at the latest just before it wakes.</summary>
    internal void InvokePrepare()
    {
        if (prepared)
        {
            return;
        }
        prepared = true;
        Runtime.Current.SafeCall(this, static c => c.Prepare());
    }

    internal void InvokeAwake()
    {
        if (Awoken)
        {
            return;
        }
        InvokePrepare();
        Awoken = true;
        Runtime.Current.SafeCall(this, static c => c.Awake());
    }

    internal void InvokeEnable()
    {
        if (!enabled || EnableDone || IsDestroyed)
        {
            return;
        }
        EnableDone = true;
        if (!Started)
        {
            Runtime.Current.NoteStartable();
        }
        Runtime.Current.SafeCall(this, static c => c.OnEnable());
    }

    internal void InvokeDisable()
    {
        if (!EnableDone)
        {
            return;
        }
        EnableDone = false;
        Runtime.Current.Scheduler.StopRoutines(this);
        Runtime.Current.SafeCall(this, static c => c.OnDisable());
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Runtime.Current.Scheduler.Stop(routine);
        }
    }

    public void StopAllRoutines() => Runtime.Current.Scheduler.StopRoutines(this);

    /// <summary>Calls the parameterless method of that name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Current.Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Runtime.Current.Scheduler.Invoke(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => Runtime.Current.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Runtime.Current.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Runtime.Current.Scheduler.IsInvoking(this, methodName);

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    protected static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);

    protected static SceneObject Instantiate(SceneObject original) => SceneObject.Instantiate(original);

    protected static void Destroy(SceneObject obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    protected static void Destroy(Component component) => Runtime.Current.Destroy(component);

    protected static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.FindObjectOfType<T>(includeInactive);

    protected static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : class => Runtime.Current.FindObjectsOfType(results, includeInactive);
}
