using System.Collections;
using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.interactive;

/// <summary>
/// A lever, pulled any number of times: each pull flips it, holds the player still for
/// <see cref="delayCall"/> seconds and then sends <see cref="canEventOn"/> or
/// <see cref="canEventOff"/> by name to <see cref="targetObject"/>.
/// </summary>
public sealed class LeverAction : InteractiveObject
{
    public const string NoTarget = "No target to active with this LEVER";

    [RuntimeState]
    public bool state;

    public SceneObject? targetObject;

    public string canEventOn = "Action On";

    public string canEventOff = "Action Off";

    public float delayCall = 0.5f;

    public AudioClip? sound;

    private Animator? anim;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.LeverProblem(this));
        anim = GetComponent<Animator>();
        anim?.SetBool("On", state);
    }

    public override void Interactive()
    {
        state = !state;
        StartRoutine(ActionCo());
    }

    public IEnumerator ActionCo()
    {
        var pulledOn = state;
        var player = GameManager.Instance?.Player;
        player?.ForcePlayerStanding(true);
        SoundManager.PlaySfx(sound);
        anim?.SetBool("On", pulledOn);
        yield return new WaitForSeconds(delayCall);
        player?.ForcePlayerStanding(false);
        if (targetObject is null)
        {
            Debug.LogError($"{NoTarget} ('{Transform.GetPath()}')");
            yield break;
        }
        // Each pull sends the message of its own flip, also when a second pull came meanwhile.
        targetObject.SendMessage(pulledOn ? canEventOn : canEventOff);
    }
}
