/*
 * Serves as both the scene source and the report source of the `GameWiring` it hands out, so a
 * test can follow a run from the outside. `BuildScene` makes a walker that input moves, and
 * `Player` later finds that walker among the runtime's components and reports its position.
 */
using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Hosting;

namespace Gloomfall.Tests.App;

/// <summary>
/// A small stand-in game for the command line: scenes built in code, one that walks right while
/// <c>&lt;Keyboard&gt;/d</c> is held and saves a key, and a scene whose file is broken.
/// </summary>
internal sealed class FixtureGame : ISceneSource, IGameReportSource
{
    public const string BrokenMessage = "Broken.json: object 'Door': unknown component 'Dor'";

    public FixtureGame(params string[] sceneNames) => SceneNames = sceneNames;

    public IReadOnlyList<string> SceneNames { get; }

    /// <summary>Listed scenes that have no file yet.</summary>
    public IReadOnlyList<string> WithoutFile { get; init; } = [];

    public bool HasScene(string name) => SceneNames.Contains(name) && !WithoutFile.Contains(name);

    public int Builds { get; private set; }

    public GameWiring Wiring => new() { LoadContent = () => this, Report = this };

    public IReadOnlyList<SceneObject> BuildScene(string name)
    {
        // Counted before the throw below, so a failed build counts too.
        Builds++;
        if (name == "Broken")
        {
            throw new ContentException(BrokenMessage);
        }
        var walker = new SceneObject("Walker", null);
        walker.AddComponent<Walker>();
        var mesh = new SceneObject("Mesh", null);
        mesh.Transform.SetParent(walker.Transform, false);
        // Only root objects are returned; the mesh comes along as the walker's child and is
        // reported as `Walker/Mesh`.
        return [walker, new SceneObject(name + " floor", null)];
    }

    public SceneObject? LoadTemplate(string name) => null;

    public string? GameState(Runtime runtime) => "Fixture";

    /// <summary>
    /// Gives null when the running scene holds no `Walker`.
    /// </summary>
    public PlayerReport? Player(Runtime runtime)
    {
        foreach (var c in runtime.Components)
        {
            if (c is Walker w)
            {
                var p = w.Transform.Position;
                return new PlayerReport(p.X, p.Y, 100, true, false, true);
            }
        }
        return null;
    }

    internal sealed class Walker : Component
    {
        /// <summary>
        /// Leaves a key in the settings, by which a test can tell that the component started and
        /// that the run saved.
        /// </summary>
        protected internal override void Start() => Runtime.Current.Settings.SetInt("walkerStarted", 1);

        protected internal override void Update()
        {
            if (Runtime.Current.Input.IsHeld("<Keyboard>/d"))
            {
                // A fixed step per update, not scaled by time, so distance counts frames: ten held
                // frames give x 1.0.
                Transform.Position += new Vector3(0.1f, 0f, 0f);
            }
        }
    }
}
