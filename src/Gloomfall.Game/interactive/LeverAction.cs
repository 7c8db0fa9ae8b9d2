using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;
using Gloomfall.Game.lint;
using Gloomfall.Game.player;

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

    // Two bodies made with the lever, so that neither a pull nor a second one soon after allocates.
    private readonly List<Pull> pulls;

    public LeverAction() => pulls = [new Pull(this), new Pull(this)];

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.LeverProblem(this));
        anim = GetComponent<Animator>();
        anim?.SetBool("On", state);
    }

    public override void Interactive()
    {
        state = !state;
        var pull = FreePull();
        pull.Run = StartRoutine(pull.Begin(state));
    }

    // A pull under way keeps its body, so a second pull before the first has sent its message takes another.
    private Pull FreePull()
    {
        foreach (var pull in pulls)
        {
            if (pull.Run is not { IsFinished: false })
            {
                return pull;
            }
        }
        var more = new Pull(this);
        pulls.Add(more);
        return more;
    }

    /// <summary>One pull: the player held, the flip shown, and after <see cref="delayCall"/> the message of that flip sent.</summary>
    private sealed class Pull(LeverAction lever) : ReusableRoutine
    {
        private readonly WaitForSeconds wait = new(0f);
        private bool pulledOn;
        private PlayerController? player;
        private int step;

        /// <summary>The handle of the run, while there is one.</summary>
        public Routine? Run { get; set; }

        public Pull Begin(bool on)
        {
            pulledOn = on;
            step = 0;
            Current = null;
            return this;
        }

        public override bool MoveNext()
        {
            var l = lever;
            switch (step++)
            {
                case 0:
                    player = GameManager.Instance?.Player;
                    player?.ForcePlayerStanding(true);
                    SoundManager.PlaySfx(l.sound);
                    l.anim?.SetBool("On", pulledOn);
                    Current = wait.For(l.delayCall);
                    return true;
                case 1:
                    player?.ForcePlayerStanding(false);
                    player = null;
                    Current = null;
                    if (l.targetObject is null)
                    {
                        Debug.LogError($"{NoTarget} ('{l.Transform.GetPath()}')");
                        return false;
                    }
                    // Each pull sends the message of its own flip, also when a second pull came meanwhile.
                    l.targetObject.SendMessage(pulledOn ? l.canEventOn : l.canEventOff);
                    return false;
                default:
                    return false;
            }
        }
    }
}
