using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.interactive;

/// <summary>
/// A switch worked with an item: each correct item flips it, and it tells
/// <see cref="targetObject"/> by the message <see cref="callEventMessage"/> and, when the target
/// has one, through its <see cref="IinteractiveObjectEvent"/>.
/// </summary>
public sealed class ActivationObject : InteractiveObject
{
    public const string NoTarget = "Need set the target in ";

    public Animator? targetAnim;

    public AudioClip? soundOn;

    public AudioClip? soundOff;

    /// <summary>Shown while the switch is off.</summary>
    public SceneObject? objectOff;

    /// <summary>Shown while the switch is on.</summary>
    public SceneObject? objectOn;

    [RuntimeState]
    private bool state;

    public SceneObject? targetObject;

    public string callEventMessage = "Action";

    public bool State => state;

    protected override void Start()
    {
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.SwitchProblem(this));
        ShowState();
    }

    public override void Interactive() => InteractiveItemManager.Instance?.CheckTheItemForThisObject(this);

    public override void ActivedByItem()
    {
        state = !state;
        targetAnim?.SetBool("active", state);
        SoundManager.PlaySfx(state ? soundOn : soundOff);
        ShowState();
        if (targetObject is not null)
        {
            targetObject.SendMessage(callEventMessage);
            targetObject.GetComponent<IinteractiveObjectEvent>()?.SetState(state);
        }
        else
        {
            Debug.LogError(NoTarget + Name);
        }
        if (useOneTime && GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }

    private void ShowState()
    {
        objectOn?.SetActive(state);
        objectOff?.SetActive(!state);
    }
}
