using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Tests.Game;

namespace Gloomfall.Tests.Platforms;

/// <summary>The blocks the moving-world tests build their small scenes from.</summary>
internal static class MoverFixtures
{
    /// <summary>A solid block of ground the player can stand on, to be moved.</summary>
    public static SceneObject Block(string name, Vector3 center, Vector3 size)
    {
        var block = new SceneObject(name) { Layer = PlayerRig.GroundLayer };
        block.Transform.Position = center;
        block.AddComponent<BoxCollider>().Size = size;
        return block;
    }

    /// <summary>Adds a component set up before it wakes, as a level file does.</summary>
    public static T Add<T>(SceneObject obj, Action<T> setUp)
        where T : Component, new()
    {
        var wasActive = obj.ActiveSelf;
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        setUp(component);
        obj.SetActive(wasActive);
        return component;
    }

    /// <summary>Follows an object's position in every fixed step, after the components made before it.</summary>
    public static Trail Follow(SceneObject obj) => new SceneObject(obj.Name + " trail").AddComponent<Trail>().Of(obj.Transform);
}
