using Gloomfall.Engine.Core;
using Gloomfall.Tests.Content;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Menus;

/// <summary>
/// The shipped content in a runtime that notes every scene it is asked to build, driven with keys
/// and with taps on widgets as replays send them.
/// </summary>
internal sealed class MenuScenes : SceneDriver
{
    private readonly NotedScenes scenes;

    /// <summary>Scenes built since the first, in order.</summary>
    public List<string> Built => scenes.Built;

    public MenuScenes(string scene)
        : this(new NotedScenes(ShippedContent.Load()), scene)
    {
    }

    private MenuScenes(NotedScenes scenes, string scene)
        : base(new Runtime(new RuntimeOptions { Scenes = scenes }))
    {
        this.scenes = scenes;
        Runtime.LoadSceneNow(scene);
        scenes.Built.Clear();
        Step();
    }
}
