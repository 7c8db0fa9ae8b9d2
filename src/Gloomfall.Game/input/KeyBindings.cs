/*
 * Translates a control path into the name of a player action through one fixed table.
 */
namespace Gloomfall.Game.input;

/// <summary>Which control paths drive which player action, keyboard and gamepad.</summary>
internal static class KeyBindings
{
    /// <summary>
    /// Several paths may share an action, but a path has one action: in this indexer syntax a
    /// repeated path silently replaces the earlier entry. Values are spelled like the action names
    /// GameplayControl looks up, such as "D Left".
    /// </summary>
    private static readonly Dictionary<string, string> ActionByControl = new(StringComparer.Ordinal)
    {
        ["<Keyboard>/a"] = "D Left",
        ["<Keyboard>/leftArrow"] = "D Left",
        ["<Gamepad>/dpad/left"] = "D Left",
        ["<Keyboard>/d"] = "D Right",
        ["<Keyboard>/rightArrow"] = "D Right",
        ["<Gamepad>/dpad/right"] = "D Right",
        ["<Keyboard>/w"] = "D Up",
        ["<Keyboard>/upArrow"] = "D Up",
        ["<Gamepad>/dpad/up"] = "D Up",
        ["<Keyboard>/s"] = "D Down",
        ["<Keyboard>/downArrow"] = "D Down",
        ["<Gamepad>/dpad/down"] = "D Down",
        ["<Keyboard>/space"] = "X",
        ["<Gamepad>/buttonSouth"] = "X",
        ["<Keyboard>/leftShift"] = "B",
        ["<Gamepad>/buttonEast"] = "B",
        ["<Keyboard>/e"] = "A",
        ["<Gamepad>/buttonWest"] = "A",
        ["<Keyboard>/escape"] = "Pause",
        ["<Gamepad>/start"] = "Pause",
    };

    /// <summary>
    /// Matching is case-sensitive, so "&lt;Keyboard&gt;/leftarrow" gives null like any path without
    /// an entry; a null path throws.
    /// </summary>
    public static string? ActionFor(string controlPath) => ActionByControl.GetValueOrDefault(controlPath);
}
