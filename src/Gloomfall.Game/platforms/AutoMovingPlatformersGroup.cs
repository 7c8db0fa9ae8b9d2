using System.Collections;
using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Game.interactive;

namespace Gloomfall.Game.platforms;

/// <summary>
/// Gives every shuttling platform on it and its active children one path and speed: each runs
/// to the end point, jumps to the start and runs again, so platforms set out along the path
/// make an endless stream. A switch turns the whole stream on or off.
/// </summary>
public sealed class AutoMovingPlatformersGroup : Component, IinteractiveObjectEvent
{
    [RuntimeState]
    public List<SimpleMovingPlatformer> simpleMovingList = [];

    public float speed = 5f;

    /// <summary>Where the stream starts, as an offset from the group.</summary>
    public Vector3 startPos = new(0f, 1f, 0f);

    /// <summary>Where the stream ends, as an offset from the group.</summary>
    public Vector3 endPos = new(0f, -10f, 0f);

    protected override void Start()
    {
        PlatformContentRules.LogAtLoad(this, PlatformContentRules.GroupProblem(this));
        StartRoutine(InitCo());
    }

    /// <summary>Turns every platform of the stream on or off where it is.</summary>
    public void SetState(bool state)
    {
        if (simpleMovingList.Count == 0)
        {
            CollectPlatforms(Transform, simpleMovingList);
        }
        foreach (var platform in simpleMovingList)
        {
            platform.SetState(state);
        }
    }

    /// <summary>Every shuttle of the group: on its own object and on its active children, hidden ones left out.</summary>
    public static void CollectPlatforms(Transform t, List<SimpleMovingPlatformer> into)
    {
        if (!t.SceneObject.ActiveSelf)
        {
            return;
        }
        if (t.SceneObject.GetComponent<SimpleMovingPlatformer>() is { } platform)
        {
            into.Add(platform);
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectPlatforms(t.GetChild(i), into);
        }
    }

    private IEnumerator InitCo()
    {
        // Every platform has set up its own points by then, so the group's path wins.
        yield return null;
        simpleMovingList.Clear();
        CollectPlatforms(Transform, simpleMovingList);
        var origin = Transform.Position;
        foreach (var platform in simpleMovingList)
        {
            platform.Init(speed, origin + startPos, origin + endPos);
        }
    }
}
