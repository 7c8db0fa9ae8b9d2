using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Input;

/// <summary>
/// A running engine with one small action asset; controls go down and up through the engine's
/// input as devices and replays deliver them, and every callback is written down.
/// </summary>
internal sealed class ActionRig : SceneDriver
{
    public const string Json = """
        {
          "name": "Test",
          "maps": [
            {
              "name": "Play",
              "id": "0f5b8c3e-2d7a-4c1e-9b6f-1a2b3c4d5e6f",
              "actions": [
                { "name": "Jump", "type": "Button", "id": "11111111-2222-3333-4444-555555555555", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Fire", "type": "Button", "id": "66666666-7777-8888-9999-000000000000", "expectedControlType": "Button", "processors": "", "interactions": "", "initialStateCheck": false },
                { "name": "Look", "type": "Button", "initialStateCheck": true }
              ],
              "bindings": [
                { "name": "", "id": "aaaaaaaa-0000-0000-0000-000000000001", "path": "<Keyboard>/space", "interactions": "", "processors": "", "groups": "Keys", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                { "name": "", "id": "aaaaaaaa-0000-0000-0000-000000000002", "path": "<Gamepad>/buttonSouth", "interactions": "", "processors": "", "groups": "Pad", "action": "Jump", "isComposite": false, "isPartOfComposite": false },
                { "path": "<Keyboard>/f", "groups": "Keys", "action": "Fire" },
                { "path": "<DualShockGamepad>/touchpadButton", "groups": "Pad", "action": "Fire" },
                { "path": "<Keyboard>/tab", "action": "Look" }
              ]
            },
            {
              "name": "Menu",
              "actions": [ { "name": "Back", "type": "Button" } ],
              "bindings": [ { "path": "<Keyboard>/escape", "action": "Back" } ]
            }
          ],
          "controlSchemes": [ { "name": "Keyboard", "bindingGroup": "Keys" }, { "name": "Pad", "bindingGroup": "Pad" } ]
        }
        """;

    public ActionRig()
        : base(new Runtime())
    {
        Asset = InputActionAsset.FromJson(Json, "test.inputactions.json");
        Map = Asset.FindActionMap("Play", throwIfNotFound: true)!;
        foreach (var action in Asset)
        {
            action.Started += c => Heard.Add($"{c.Action.Name} started {c.Control}");
            action.Performed += c => Heard.Add($"{c.Action.Name} performed {c.Control}");
            action.Canceled += c => Heard.Add($"{c.Action.Name} canceled {c.Control}");
        }
    }

    public InputActionAsset Asset { get; }

    public InputActionMap Map { get; }

    public InputAction Jump => Map.FindAction("Jump")!;

    /// <summary>Every callback, as "Action phase control".</summary>
    public List<string> Heard { get; } = [];

    /// <summary>Presses a control in the next frame; chains, so one frame can take several.</summary>
    public ActionRig Down(string control)
    {
        Press(control);
        return this;
    }

    /// <summary>Lets a control go in the next frame; chains, so one frame can take several.</summary>
    public ActionRig Up(string control)
    {
        Release(control);
        return this;
    }

    /// <summary>Runs a frame and returns what was heard in it.</summary>
    public List<string> Frame()
    {
        Heard.Clear();
        Step();
        return [.. Heard];
    }
}
