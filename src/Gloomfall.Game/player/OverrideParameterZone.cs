using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.player;

/// <summary>
/// A volume that, while the player is inside, puts it in a zone state and may replace its
/// movement parameters, push it sideways (conveyors) or limit its fall (wind).
/// </summary>
public sealed class OverrideParameterZone : Component
{
    /// <summary>The zone is also ground: at start its object moves to the layer <see cref="layerCanWalk"/>.</summary>
    public bool canWalkOnThis;

    [ContentName(ContentNameKind.Layer)]
    public string layerCanWalk = "Ground";

    /// <summary>State the player takes while inside.</summary>
    public PlayerState zone = PlayerState.Ground;

    public bool isOverridParameter;

    public PlayerParameter? overrideParameter = new();

    public bool isOverrideAcceleration;

    public float overrideAcc = 1f;

    /// <summary>Push the player horizontally by <see cref="forceMoveSpeed"/> while inside.</summary>
    public bool isUseAddForce;

    /// <summary>Units per second; negative pushes left.</summary>
    public float forceMoveSpeed = 1f;

    /// <summary>The zone limits the fall.</summary>
    public bool useWindzone;

    /// <summary>Lowest vertical speed in the wind.</summary>
    public float forceVertical = -0.2f;

    /// <summary>Lowest vertical speed in the wind with the parachute open.</summary>
    public float forceVeritcalWithParachute = 1.2f;

    // Made with the zone: one first switched on in play checks itself without allocating.
    private readonly List<string> problems = [];

    protected override void Start()
    {
        if (canWalkOnThis && layerCanWalk.Length > 0)
        {
            var layer = Layers.NameToLayer(layerCanWalk);
            if (layer >= 0)
            {
                SceneObject.Layer = layer;
            }
        }
        ElementContentRules.ZoneProblems(this, problems);
        foreach (var problem in problems)
        {
            ElementContentRules.LogAtLoad(SceneObject, problem);
        }
        if (overrideParameter is null)
        {
            isOverridParameter = false;
        }
    }
}
