using Gloomfall.Engine.Core;
using Gloomfall.Game.core;

namespace Gloomfall.Game.ui;

/// <summary>The hint strip: one hint per action the player can take right now.</summary>
public sealed class TutorialActionUI : Component
{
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

    protected override void Update()
    {
        Show(collect, availabeCollectItem);
        Show(interactive, availabeInteractiveObject);
        var player = GameManager.Instance?.Player;
        Show(sneakAttack, player?.playerCheckEnemyBack is { isEnemyBackAhead: true });
        Show(climb, player is { isGrabingLedge: true });
        Show(dropRope, player?.playerRopeDetecter is { isHoldingRope: true });
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void Show(SceneObject? hint, bool show) => hint?.SetActive(show);
}
