using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Engine.UI;
using Gloomfall.Tests.Content;

namespace Gloomfall.Tests.Menus;

/// <summary>
/// A runtime over the shipped content that notes every scene it is asked to build, with helpers
/// to find objects by path and to press widgets through pointer events as replays send them.
/// </summary>
internal sealed class MenuScenes : ISceneSource, IDisposable
{
    private readonly ContentLibrary library = ShippedContent.Load();

    public MenuScenes(string scene)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = this });
        Runtime.LoadSceneNow(scene);
        Built.Clear();
        Runtime.Step();
    }

    public Runtime Runtime { get; }

    /// <summary>Scenes built since the first, in order.</summary>
    public List<string> Built { get; } = [];

    public IReadOnlyList<string> SceneNames => library.SceneNames;

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        Built.Add(name);
        return library.BuildScene(name);
    }

    public SceneObject? LoadTemplate(string name) => library.LoadTemplate(name);

    public bool HasScene(string name) => library.HasScene(name);

    public void Dispose() => Runtime.Dispose();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step();
        }
    }

    /// <summary>The object at a path of names from a root of the active scene.</summary>
    public static SceneObject At(string path)
    {
        var names = path.Split('/');
        var obj = SceneManager.ActiveScene.Roots.Single(r => r.Name == names[0]);
        foreach (var name in names.Skip(1))
        {
            obj = obj.Transform.Children.Single(c => c.SceneObject.Name == name).SceneObject;
        }
        return obj;
    }

    public static T At<T>(string path)
        where T : Component => At(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Where a widget's centre is on the 1280 × 720 reference screen (y down), as a player would tap it.</summary>
    public static Vector2 ScreenCentre(string path) => At<RectTransform>(path).ScreenRect.Center;

    /// <summary>Presses and releases the mouse over a widget in two frames, as a replay's pointer-down and pointer-up do.</summary>
    public void Tap(string path)
    {
        var at = ScreenCentre(path);
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, "<Mouse>/position", at.X, at.Y));
        Runtime.Step();
        Runtime.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, "<Mouse>/position", at.X, at.Y));
        Runtime.Step();
    }

    public void Key(string control)
    {
        Runtime.Input.Enqueue(InputEvent.Down(control));
        Runtime.Step();
        Runtime.Input.Enqueue(InputEvent.Up(control));
        Runtime.Step();
    }
}
