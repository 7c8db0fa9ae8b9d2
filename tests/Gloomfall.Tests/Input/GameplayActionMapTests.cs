/*
 * Checks the action asset behind GameplayControl against two tables, one of actions and one of
 * bindings. Some tests compare the tables with the asset's names, ids, paths and order; another
 * feeds each bound control through a running engine and listens to which action answers. A change
 * to the asset's actions or bindings has to be made in the tables too. Every test creates its own
 * wrapper and disposes it, so no enabled map carries over.
 */
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Input;
using Gloomfall.Game.input;
using Gloomfall.Tests.Driving;

namespace Gloomfall.Tests.Input;

/// <summary>The game's action map as players and level designers rely on it: every action and key, exactly.</summary>
public sealed class GameplayActionMapTests
{
    /// <summary>
    /// Name and id of each action, in asset order. The order counts, because the rows are compared
    /// as a sequence with both the map and the typed view. Names are the asset's own, with spaces
    /// and digits: "D Left" and "1" are reached in code as DLeft and _1.
    /// </summary>
    public static readonly TheoryData<string, string> Actions = new()
    {
        { "A", "4a041f0c-98bb-4a2d-9cd4-d01ca2c37627" },
        { "B", "33cfdda6-5450-4b1b-a85c-46092d8c13e0" },
        { "Y", "5073ad41-877e-4165-8d09-118656e2b4ae" },
        { "X", "d094ba9d-4361-45da-9918-76eb124d22be" },
        { "D Left", "599213ee-e883-4366-b397-b46be4c4c624" },
        { "D Right", "fc6268b1-a506-475c-b6de-4ffdb70add59" },
        { "D Up", "dbfcb722-c561-418e-ae39-fbf5f5a083c2" },
        { "D Down", "b35cee59-9b42-41b6-9370-249ac0fefe21" },
        { "Pause", "cdb74610-4bc1-440e-be05-f89b3a900236" },
        { "btnLT", "a3c9b4e8-43db-4fca-a078-e4887dfe7b89" },
        { "btnRT", "c507bfee-2cb1-4f73-90a2-e780fbdbcaa2" },
        { "option", "244ed9d8-5c54-4aba-9078-826ef150aa7b" },
        { "1", "16d567a7-c5b9-4277-9ddc-de4c227ebe66" },
        { "2", "05712241-780b-48c2-9c42-d812c5658a36" },
        { "3", "2bed2301-5298-4c4d-ae60-419da1282d09" },
    };

    /// <summary>
    /// Action, control path and binding id, in the asset's order, which is not grouped like the
    /// actions: A comes after D Right here. The same rows feed the test that presses each control,
    /// so a new row also adds a case there.
    /// </summary>
    public static readonly TheoryData<string, string, string> Bindings = new()
    {
        { "B", "<Keyboard>/k", "344d44f4-0248-4724-b7c1-efece6371fa4" },
        { "B", "<Gamepad>/buttonSouth", "dcad9655-0594-46c6-9a67-15dd43bbebfd" },
        { "B", "<Keyboard>/leftShift", "d5544944-7881-4487-ae9c-16ecfd6c8f17" },
        { "Y", "<Keyboard>/j", "c6aba65e-1088-4d89-ace1-d97fc5f9782d" },
        { "Y", "<Gamepad>/buttonWest", "a3c1ea4a-bba1-4d8d-91e9-42ee946949a7" },
        { "X", "<Keyboard>/i", "aa7a35db-0ff9-45f2-b4eb-7ccae2f808c3" },
        { "X", "<Gamepad>/buttonNorth", "be8506c4-9a3d-4c8d-9c54-bb826eb92e17" },
        { "X", "<Keyboard>/space", "5099de0e-6abd-4071-a2d8-6cee61273399" },
        { "D Left", "<Keyboard>/a", "4d74e880-0de1-452a-b3f0-63ad882d6329" },
        { "D Left", "<Gamepad>/dpad/left", "3f498161-a6de-46fa-9f2e-4c3dfe94b8cf" },
        { "D Right", "<Keyboard>/d", "df8d66ca-13f5-4db6-a562-ee4442799ae6" },
        { "D Right", "<Gamepad>/dpad/right", "bc549f7a-c9e0-4adb-80ad-af9640bc54d7" },
        { "A", "<Keyboard>/l", "78139d79-e251-4927-935f-4dafe08c5cfa" },
        { "A", "<Gamepad>/buttonEast", "0c304d0d-3494-47b2-9cee-f0720a99a8b7" },
        { "D Up", "<Keyboard>/w", "aa686ddf-fd05-48e9-aef5-67a5416f9859" },
        { "D Up", "<Gamepad>/dpad/up", "43b4ede5-2238-4b59-933f-493377385d9a" },
        { "D Down", "<Keyboard>/s", "a459a83d-2ac5-4619-9a43-4bc7e669ec1a" },
        { "D Down", "<Gamepad>/dpad/down", "a7c55792-4152-404a-93c8-2ddda295920f" },
        { "Pause", "<Keyboard>/escape", "87ef4220-6e56-4b1e-b739-6051ef8a18dc" },
        { "Pause", "<Gamepad>/start", "ff6045a2-2c41-42fa-b0fc-289605a40d9e" },
        { "btnLT", "<Keyboard>/u", "783e7a3c-08d5-4081-8d38-f105e61927af" },
        { "btnLT", "<Gamepad>/leftTrigger", "2694b5ef-7bfe-4cf4-abb0-033da6868db3" },
        { "btnRT", "<Keyboard>/o", "37416d47-85c7-4d53-996c-ad54cc3240eb" },
        { "btnRT", "<Gamepad>/rightTrigger", "994ba1ef-3e53-455b-a9f0-48a6a2cd31a1" },
        { "option", "<Keyboard>/backquote", "96020109-f77d-4eec-af2b-3dd8d723366f" },
        { "option", "<DualShockGamepad>/touchpadButton", "84f77b0c-9c0e-4a20-a72f-c943e6c6e918" },
        { "1", "<Keyboard>/1", "d6561dab-60fb-4e44-bd21-2cc10028c307" },
        { "2", "<Keyboard>/2", "6a01d05a-65e8-49d8-9324-d6877552a240" },
        { "3", "<Keyboard>/3", "c6f44cfb-016c-473d-809e-2f3219b7966a" },
    };

    [Fact]
    public void The_asset_has_one_map_with_the_fifteen_button_actions_in_order()
    {
        using var controls = new GameplayControl();

        Assert.Equal("GameplayControl", controls.asset.Name);
        Assert.Empty(controls.controlSchemes);
        var map = Assert.Single(controls.asset.ActionMaps);
        Assert.Equal("PlayerControl", map.Name);
        Assert.Equal(Guid.Parse("f1baef56-095b-4e0f-b12c-7f57a500ed99"), map.Id);
        // The view must hand out the asset's own map, not a copy, or enabling one would leave the
        // other off.
        Assert.Same(map, controls.PlayerControl.Get());
        // Compared pair by pair in order, so a swapped, missing or extra action fails. Ids are
        // parsed first, so they are compared as values and not as text.
        Assert.Equal(
            Actions.Select(row => ((string)row[0], Guid.Parse((string)row[1]))),
            map.Actions.Select(a => (a.Name, a.Id)));
        Assert.All(map.Actions, a =>
        {
            Assert.Equal(InputActionType.Button, a.Type);
            Assert.Equal("Button", a.ExpectedControlType);
            // Without an initial state check, a control that is already down when the map is
            // enabled does not start its action; it has to be pressed again.
            Assert.False(a.InitialStateCheck);
        });
    }

    [Fact]
    public void The_twenty_nine_bindings_come_in_order_with_their_paths_and_nothing_else()
    {
        using var controls = new GameplayControl();

        Assert.Equal(
            Bindings.Select(row => ((string)row[0], (string)row[1], Guid.Parse((string)row[2]))),
            controls.bindings.Select(b => (b.Action!, b.Path!, b.Id)));
        // The unused fields must be empty strings, not null, which would fail the comparison.
        // Empty groups fit the empty list of control schemes: no binding belongs to one.
        Assert.All(controls.bindings, b =>
        {
            Assert.Equal("", b.Name);
            Assert.Equal("", b.Groups);
            Assert.Equal("", b.Interactions);
            Assert.Equal("", b.Processors);
            Assert.False(b.IsComposite);
            Assert.False(b.IsPartOfComposite);
        });
    }

    [Fact]
    public void The_typed_view_offers_each_action_under_its_own_name()
    {
        using var controls = new GameplayControl();
        var view = controls.PlayerControl;

        // Listed by hand in the order of the Actions table. A property that returned the wrong
        // action would put its name in the wrong place, for example DLeft giving "D Right".
        InputAction[] typed = [view.A, view.B, view.Y, view.X, view.DLeft, view.DRight, view.DUp, view.DDown, view.Pause, view.btnLT, view.btnRT, view.option, view._1, view._2, view._3];

        Assert.Equal(Actions.Select(row => (string)row[0]), typed.Select(a => a.Name));
        // Enumerating the wrapper itself must yield the same actions in the same order.
        Assert.Equal(typed, controls);
        Assert.All(typed, a => Assert.True(controls.Contains(a)));
    }

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Each_bound_control_starts_and_cancels_its_action(string action, string control, string id)
    {
        // The runtime is created before the wrapper, and using declarations are disposed in
        // reverse, so the wrapper goes first while the engine still exists.
        using var drive = new SceneDriver(new Runtime());
        using var controls = new GameplayControl();
        var heard = new List<string>();
        // Listens to every action, not just the expected one, so a control that also set off
        // another action would add lines and fail the exact comparison. "<Keyboard>/k" must give
        // only "started B" and "canceled B".
        foreach (var a in controls)
        {
            a.Started += c => heard.Add($"started {c.Action.Name}");
            a.Canceled += c => heard.Add($"canceled {c.Action.Name}");
        }
        controls.PlayerControl.Enable();

        drive.Key(control);

        Assert.Equal([$"started {action}", $"canceled {action}"], heard);
        // Ties the id to this action and path. The callbacks alone would not show which binding
        // answered, as B has three.
        Assert.Contains(controls.FindAction(action)!.Bindings, b => b.Id == Guid.Parse(id) && b.Path == control);
    }

    [Theory]
    // The inventory opens from one pad family's touchpad only; other pads have no control for it.
    [InlineData("option", new[] { "<Keyboard>/backquote", "<DualShockGamepad>/touchpadButton" })]
    [InlineData("1", new[] { "<Keyboard>/1" })]
    [InlineData("2", new[] { "<Keyboard>/2" })]
    [InlineData("3", new[] { "<Keyboard>/3" })]
    public void Weapon_keys_and_the_inventory_have_only_their_own_controls(string action, string[] paths)
    {
        using var controls = new GameplayControl();

        // The whole list is compared in order, so a pad control added to a weapon key would fail
        // here. An unknown action name throws instead of giving null.
        Assert.Equal(paths, controls.FindAction(action, throwIfNotFound: true)!.Bindings.Select(b => b.Path));
    }
}
