/*
 * Checks that a level scene holds the objects a level needs, and skips every other file. CheckFile
 * first counts the components that must occur exactly once, then takes one of two paths. Without a
 * LevelManager the whole scene needs a start point and a finish; with one, each layout in its list
 * needs its own. CheckFinish serves both paths: the caller passes the roots to search and the
 * report to make when no usable finish turns up.
 */
using System.Globalization;
using Gloomfall.Engine.Content.Lint;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.input;
using Gloomfall.Game.player;
using Gloomfall.Game.progress;
using Gloomfall.Game.ui;
using Gloomfall.Game.world;

namespace Gloomfall.Game.lint;

/// <summary>
/// Every level scene ("Level " and a number, and "Demo") holds what a level runs on: one game
/// manager, one in-level menu, one sound manager, one input hub with the on-screen control panel
/// beside it (the pause menu's CONTROLS switch shows that panel), one object pool and one player;
/// a start point "Startpoint" and a finish the player can touch (tagged "Finish", with a trigger
/// collider). A level set instead gives each of its layouts a spawn point and a finish.
/// </summary>
public sealed class LevelScenePass : ContentLintPass
{
    public const string StartPoint = "Startpoint";
    public const string FinishTag = "Finish";
    public const string ControlPanelTemplate = "ControlPanel";

    /// <summary>
    /// The number must be plain digits that fit an int: NumberStyles.None refuses signs and spaces,
    /// and the ordinal comparison is case-sensitive. So "Level 12" is a level, while "Level 1b",
    /// "Level -1" and "level 12" are not.
    /// </summary>
    public static bool IsLevel(string scene) =>
        scene == HomeMenu.DemoScene
        || (scene.StartsWith(HomeMenu.LevelScenePrefix, StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(HomeMenu.LevelScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _));

    public override void CheckFile(LintedFile file)
    {
        if (!file.IsScene || !IsLevel(file.Name))
        {
            return;
        }
        ExactlyOne<GameManager>(file, "the game's state, start and finish");
        ExactlyOne<MenuManager>(file, "the in-level menus and HUD");
        ExactlyOne<SoundManager>(file, "the music and sound effects");
        ExactlyOne<ControllerInput>(file, "the input hub");
        CheckControlPanel(file);
        ExactlyOne<PoolingObjectHelper>(file, "the object pool");
        ExactlyOne<PlayerController>(file, "the player");
        // A level set replaces the scene-wide start and finish checks, so a scene with one is not
        // asked for a "Startpoint" object.
        var levelSets = file.Components<LevelManager>();
        if (levelSets.Count == 0)
        {
            CheckStartPoint(file);
            CheckFinish(file, file.Roots, () => file.Report($"a level needs a finish: an object tagged '{FinishTag}' with a trigger collider"));
            return;
        }
        foreach (var levelSet in levelSets)
        {
            CheckLayouts(file, levelSet);
        }
    }

    private static void ExactlyOne<T>(LintedFile file, string what)
        where T : Component
    {
        var found = file.Components<T>();
        if (found.Count == 0)
        {
            file.Report($"a level needs a {typeof(T).Name} ({what}); there is none");
        }
        else if (found.Count > 1)
        {
            // Lists the path of each one found, so that the surplus can be located from the
            // message alone.
            var where = string.Join(", ", found.ConvertAll(c => $"'{c.Transform.GetPath()}'"));
            file.Report($"a level has one {typeof(T).Name} ({what}); this one has {found.Count}: {where}");
        }
    }

    // The switch reaches the panel through the hub, so the two share an object, as the "ControlPanel" template has them.
    private static void CheckControlPanel(LintedFile file)
    {
        var panels = file.Components<TouchControlPanel>();
        if (panels.Count == 0)
        {
            file.Report($"a level needs the on-screen control panel (the '{ControlPanelTemplate}' template), which the pause menu's CONTROLS switch shows; there is none");
            return;
        }
        // Does not return, unlike the empty case: each surplus panel is still checked for a hub
        // below.
        if (panels.Count > 1)
        {
            var where = string.Join(", ", panels.ConvertAll(c => $"'{c.Transform.GetPath()}'"));
            file.Report($"a level has one on-screen control panel; this one has {panels.Count}: {where}");
        }
        foreach (var panel in panels)
        {
            if (panel.GetComponent<ControllerInput>() is null)
            {
                file.Report(panel.SceneObject, "the on-screen control panel sits beside the input hub (ControllerInput), where the pause menu's CONTROLS switch finds it; this object has no hub");
            }
        }
    }

    private static void CheckStartPoint(LintedFile file)
    {
        var starts = file.Named(StartPoint);
        if (starts.Count == 0)
        {
            file.Report($"a level needs an object named '{StartPoint}', where the player starts");
        }
        else if (!starts.Exists(s => s.ActiveInHierarchy))
        {
            file.Report(starts[0], "the player starts here, but the game manager finds only active objects and this one is inactive");
        }
        else if (starts.Count > 1)
        {
            file.Report(starts[1], $"a second '{StartPoint}': the player starts at the first active one");
        }
    }

    /// <summary>Reports finishes the player cannot touch under <paramref name="roots"/>; calls <paramref name="none"/> when there is no usable one.</summary>
    private static void CheckFinish(LintedFile file, IEnumerable<SceneObject> roots, Action none)
    {
        var usable = false;
        foreach (var root in roots)
        {
            foreach (var finish in LintedFile.Tagged(root, FinishTag))
            {
                if (HasTrigger(finish))
                {
                    // One usable finish is enough, but the search goes on so that untouchable ones
                    // are still reported. A lone finish without a trigger gives two reports: its
                    // own and the one from the callback.
                    usable = true;
                }
                else
                {
                    file.Report(finish, $"tagged '{FinishTag}' but the player cannot touch it: it has no trigger collider");
                }
            }
        }
        if (!usable)
        {
            none();
        }
    }

    /// <summary>
    /// Looks at the object's own components only, so a trigger collider on a child does not count.
    /// </summary>
    private static bool HasTrigger(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Collider { IsTrigger: true })
            {
                return true;
            }
        }
        return false;
    }

    private static void CheckLayouts(LintedFile file, LevelManager levelSet)
    {
        var obj = levelSet.SceneObject;
        if (levelSet.levels.Count == 0)
        {
            file.Report(obj, "LevelManager.levels: a level set needs at least one layout");
        }
        for (var i = 0; i < levelSet.levels.Count; i++)
        {
            if (levelSet.levels[i] is not { } layout)
            {
                file.Report(obj, $"LevelManager.levels[{i}]: no layout");
                // Without a layout there is no finish to search for, and its spawn point is not
                // checked either.
                continue;
            }
            // The two lists are matched by index, and the length test must come first or a short
            // list would throw. With three layouts and two spawn points, index 2 is reported.
            if (i >= levelSet.spawnPositions.Count || levelSet.spawnPositions[i] is null)
            {
                file.Report(obj, $"LevelManager.spawnPositions[{i}]: layout '{layout.Name}' needs a spawn point, where the player starts it");
            }
            // The layout is the only root passed, so a finish under another layout cannot satisfy
            // this one.
            CheckFinish(file, [layout], () => file.Report(layout, $"a layout needs a finish: an object tagged '{FinishTag}' with a trigger collider"));
        }
    }
}
