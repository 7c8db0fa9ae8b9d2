/*
 * Loads an embedded JSON action map into an input action asset and offers it both as an
 * IInputActionCollection and through the typed PlayerControl view. The constructor takes the text
 * from a static cache, builds an asset for this instance, then resolves the map and its actions by
 * name. The collection members forward to that asset, so a mask or device list set here goes to
 * the asset and not to the one map. The listener list belongs to the instance and is kept by
 * PlayerControlActions.
 */
using System.Collections;
using Gloomfall.Engine.Input;

namespace Gloomfall.Game.input;

/// <summary>
/// The game's action asset "GameplayControl", built from its JSON at construction, with the
/// "PlayerControl" map and its fifteen actions found once. Each owner builds its own and enables
/// the map while it is enabled; separate wrappers are separate assets.
/// </summary>
public sealed partial class GameplayControl : IInputActionCollection, IDisposable
{
    /// <summary>
    /// Must equal the embedded resource's name exactly, case included.
    /// </summary>
    private const string ResourceName = "GameplayControl.inputactions.json";

    /// <summary>
    /// Read on first use and shared by all wrappers, each of which still builds its own asset from
    /// it. Lazy also keeps a failure: if ReadJson throws, later constructions get the same
    /// exception without a new read.
    /// </summary>
    private static readonly Lazy<string> JsonText = new(ReadJson);

    private readonly InputActionMap m_PlayerControl;
    private readonly List<IPlayerControlActions> m_PlayerControlActionsCallbackInterfaces;
    private readonly InputAction m_PlayerControl_A;
    private readonly InputAction m_PlayerControl_B;
    private readonly InputAction m_PlayerControl_Y;
    private readonly InputAction m_PlayerControl_X;
    private readonly InputAction m_PlayerControl_DLeft;
    private readonly InputAction m_PlayerControl_DRight;
    private readonly InputAction m_PlayerControl_DUp;
    private readonly InputAction m_PlayerControl_DDown;
    private readonly InputAction m_PlayerControl_Pause;
    private readonly InputAction m_PlayerControl_btnLT;
    private readonly InputAction m_PlayerControl_btnRT;
    private readonly InputAction m_PlayerControl_option;
    private readonly InputAction m_PlayerControl__1;
    private readonly InputAction m_PlayerControl__2;
    private readonly InputAction m_PlayerControl__3;

    public GameplayControl()
    {
        m_PlayerControlActionsCallbackInterfaces = [];
        asset = InputActionAsset.FromJson(JsonText.Value, ResourceName);
        // The map comes before its actions, which are searched within it. The null-forgiving marks
        // rely on throwIfNotFound: a name missing from the JSON has to stop construction, not
        // leave a null field.
        m_PlayerControl = asset.FindActionMap("PlayerControl", throwIfNotFound: true)!;
        m_PlayerControl_A = m_PlayerControl.FindAction("A", throwIfNotFound: true)!;
        m_PlayerControl_B = m_PlayerControl.FindAction("B", throwIfNotFound: true)!;
        m_PlayerControl_Y = m_PlayerControl.FindAction("Y", throwIfNotFound: true)!;
        m_PlayerControl_X = m_PlayerControl.FindAction("X", throwIfNotFound: true)!;
        // The strings must match the JSON and not the C# names: DLeft is "D Left" with a space,
        // and _1 is "1", since a C# name cannot start with a digit.
        m_PlayerControl_DLeft = m_PlayerControl.FindAction("D Left", throwIfNotFound: true)!;
        m_PlayerControl_DRight = m_PlayerControl.FindAction("D Right", throwIfNotFound: true)!;
        m_PlayerControl_DUp = m_PlayerControl.FindAction("D Up", throwIfNotFound: true)!;
        m_PlayerControl_DDown = m_PlayerControl.FindAction("D Down", throwIfNotFound: true)!;
        m_PlayerControl_Pause = m_PlayerControl.FindAction("Pause", throwIfNotFound: true)!;
        m_PlayerControl_btnLT = m_PlayerControl.FindAction("btnLT", throwIfNotFound: true)!;
        m_PlayerControl_btnRT = m_PlayerControl.FindAction("btnRT", throwIfNotFound: true)!;
        m_PlayerControl_option = m_PlayerControl.FindAction("option", throwIfNotFound: true)!;
        m_PlayerControl__1 = m_PlayerControl.FindAction("1", throwIfNotFound: true)!;
        m_PlayerControl__2 = m_PlayerControl.FindAction("2", throwIfNotFound: true)!;
        m_PlayerControl__3 = m_PlayerControl.FindAction("3", throwIfNotFound: true)!;
    }

    public InputActionAsset asset { get; }

    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IEnumerable<InputBinding> bindings => asset.Bindings;

    /// <summary>The view on the "PlayerControl" map.</summary>
    public PlayerControlActions PlayerControl => new(this);

    /// <summary>
    /// The explicit members differ from the public ones only in the case of their names and forward
    /// to them, so both routes reach the same asset value.
    /// </summary>
    InputBinding? IInputActionCollection.BindingMask
    {
        get => bindingMask;
        set => bindingMask = value;
    }

    IReadOnlyList<InputDevice>? IInputActionCollection.Devices
    {
        get => devices;
        set => devices = value;
    }

    IReadOnlyList<InputControlScheme> IInputActionCollection.ControlSchemes => controlSchemes;

    IEnumerable<InputBinding> IInputActionCollection.Bindings => bindings;

    public void Dispose() => asset.Dispose();

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// The call binds to the public generic GetEnumerator, as an explicit interface member cannot
    /// be reached by its simple name; it does not call itself.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    /// <summary>
    /// The parameter hides the property of the same name, so the asset receives the caller's
    /// binding and not its own mask.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    private static string ReadJson()
    {
        // GetManifestResourceStream returns null for an unknown name; the exception then names the
        // resource that was sought.
        using var stream = typeof(GameplayControl).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game assembly lacks its action map {ResourceName}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
