using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.world;

/// <summary>
/// The level's object pool: copies of each registered template are made before the first frame
/// and handed out round-robin, so shots and effects never create or destroy objects in play.
/// A template is known by the identity of the template object itself.
/// </summary>
public sealed class PoolingObjectHelper : Component
{
    private const string NotRegistered = "Object no in the list, place the prefab!";

    // Where fresh copies wait, out of sight, until they are handed out.
    private static readonly Vector3 StorePosition = new(0f, 100f, 0f);

    private static PoolingObjectHelper? Instance;

    /// <summary>Templates to pre-create; parallel to <see cref="amounts"/>.</summary>
    public SceneObject[] poolingObjects = [];

    /// <summary>Copies of each entry of <see cref="poolingObjects"/>.</summary>
    public int[] amounts = [];

    private readonly Dictionary<SceneObject, List<SceneObject>> CreatedObjects = [];
    private readonly Dictionary<SceneObject, int> pointerOfPool = [];
    private readonly HashSet<SceneObject> copies = [];
    private readonly List<ParticleEmitter> emitters = [];

    /// <summary>
    /// The next copy of <paramref name="template"/>, moved to <paramref name="position"/> and switched on when asked.
    /// The oldest copy is taken back when all are out; null (with an error logged) for an unknown template.
    /// </summary>
    public static SceneObject? GetTheObject(SceneObject template, Vector3 position, bool activateObject)
    {
        if (Instance is null || Instance.IsDestroyed || !Instance.CreatedObjects.TryGetValue(template, out var list) || list.Count == 0)
        {
            Debug.LogError(NotRegistered);
            return null;
        }
        var pointer = Instance.pointerOfPool;
        var index = pointer[template];
        pointer[template] = index + 1 >= list.Count ? 0 : index + 1;
        var copy = list[index];
        copy.Transform.Position = position;
        if (activateObject)
        {
            copy.SetActive(true);
        }
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/>, turned as
    /// <paramref name="rotation"/> and switched on: the pool's next one when it holds the template
    /// (switched off first when it is still showing, so it starts over), otherwise a fresh copy.
    /// For effects a scene may or may not pool; nothing is logged either way.
    /// </summary>
    public static SceneObject TakeOrInstantiate(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (Instance is null || Instance.IsDestroyed || !Instance.CreatedObjects.TryGetValue(template, out var list) || list.Count == 0)
        {
            return Instantiate(template, position, rotation);
        }
        var copy = GetTheObject(template, position, false)!;
        if (copy.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Whether <paramref name="obj"/> is one of the pool's copies, which go back to it by being switched off, never destroyed.</summary>
    public static bool Owns(SceneObject obj) => Instance is { IsDestroyed: false } pool && pool.copies.Contains(obj);

    /// <summary>Registers <paramref name="amount"/> copies of a template, adding to any it already has.</summary>
    public static void LoadingObjects(SceneObject sourceObj, int amount)
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Debug.LogError($"No object pool in the scene to hold copies of '{sourceObj.Name}'.");
            return;
        }
        Instance.PlusNewObjecs(sourceObj, amount);
    }

    public void PlusNewObjecs(SceneObject sourceObject, int number)
    {
        if (!CreatedObjects.TryGetValue(sourceObject, out var list))
        {
            list = [];
            CreatedObjects[sourceObject] = list;
            pointerOfPool[sourceObject] = 0;
        }
        for (var i = 0; i < number; i++)
        {
            var copy = SceneObject.InstantiateInactive(sourceObject);
            copy.Transform.Position = StorePosition;
            list.Add(copy);
            copies.Add(copy);
            Warm(copy);
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (poolingObjects.Length != amounts.Length)
        {
            Debug.LogError($"Object pool '{Name}': {poolingObjects.Length} templates but {amounts.Length} amounts; the extra entries are ignored.");
        }
        var count = Math.Min(poolingObjects.Length, amounts.Length);
        for (var i = 0; i < count; i++)
        {
            if (poolingObjects[i] is { } template)
            {
                LoadingObjects(template, amounts[i]);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // An effect makes its particle store at its first burst; an empty burst makes it now, while
    // the level loads, so that a copy first served in play allocates nothing. It draws no random
    // number and shows nothing.
    private void Warm(SceneObject copy)
    {
        copy.GetComponentsInChildren(emitters, includeInactive: true);
        foreach (var emitter in emitters)
        {
            emitter.Emit(0);
        }
    }
}
