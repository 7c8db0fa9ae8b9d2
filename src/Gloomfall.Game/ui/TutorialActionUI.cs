using Gloomfall.Engine.Core;

namespace Gloomfall.Game.ui;

/// <summary>The hint strip: one hint per action the player can take right now.</summary>
public sealed class TutorialActionUI : Component
{
    // Showing the hints each frame comes with the HUD widgets.

    public static TutorialActionUI? Instance { get; private set; }

    public SceneObject? sneakAttack;

    public SceneObject? collect;

    public SceneObject? interactive;

    public SceneObject? climb;

    public SceneObject? dropRope;

    /// <summary>Set by the pickup sensor while something can be collected.</summary>
    [RuntimeState]
    public bool availabeCollectItem;

    /// <summary>Set by the interaction sensor while something can be worked.</summary>
    [RuntimeState]
    public bool availabeInteractiveObject;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
