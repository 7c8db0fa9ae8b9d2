using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Physics;
using Gloomfall.Game.audio;
using Gloomfall.Game.lint;

namespace Gloomfall.Game.interactive;

/// <summary>
/// A locked door: working it opens the inventory for the key it needs; the key used on it plays
/// its opening and, with <see cref="InteractiveObject.useOneTime"/>, switches off its own collider,
/// which is what held the way shut and what the player found it by.
/// </summary>
public sealed class TheDoor : InteractiveObject
{
    public Animator? doorAnim;

    public AudioClip? soundOpen;

    /// <summary>A notice for a missing key; hidden at the start and not shown by the door.</summary>
    public SceneObject? noKeyInfor;

    [RuntimeState]
    public bool isOpen;

    protected override void Start()
    {
        noKeyInfor?.SetActive(false);
        var given = new HashSet<string>();
        foreach (var component in Runtime.Current.Components)
        {
            TrapAndSwitchRules.AddGivenItems(component.SceneObject, given);
        }
        TrapAndSwitchRules.LogAtLoad(this, TrapAndSwitchRules.DoorProblem(this, given));
    }

    public override void Interactive() => InteractiveItemManager.Instance?.CheckTheItemForThisObject(this);

    public override void ActivedByItem()
    {
        isOpen = true;
        doorAnim?.SetTrigger("open");
        SoundManager.PlaySfx(soundOpen);
        if (useOneTime && GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
