using System.Globalization;
using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.interactive;

/// <summary>
/// One inventory slot: its caption, its count, and a use button that a press on the slot shows
/// and that uses one of the item.
/// </summary>
public sealed class InteractiveItemUI : Component
{
    public InteractiveItemID? itemID;

    public Text? amountTxt;

    /// <summary>The slot's use button.</summary>
    public SceneObject? useObject;

    public Text? messageTxt;

    /// <summary>Played when the item is used.</summary>
    public AudioClip? sound;

    // The count shown, so the label is rewritten only when it changes.
    private int shownAmount = -1;

    private InteractiveItemID? captionFor;
    private string caption = string.Empty;

    protected override void OnEnable() => useObject?.SetActive(false);

    // The caption is written with the level, so a slot first shown in play builds no text then;
    // a slot given its item since is written as it starts.
    protected override void Prepare() => (captionFor, caption) = (itemID, Caption());

    protected override void Start()
    {
        if (messageTxt is not null && itemID is not null)
        {
            messageTxt.Content = itemID == captionFor ? caption : Caption();
        }
    }

    private string Caption() => itemID is null ? string.Empty
        : itemID.hpPlus > 0 ? itemID.message + itemID.hpPlus.ToString(CultureInfo.InvariantCulture) : itemID.message;

    protected override void Update()
    {
        if (amountTxt is not null && itemID is not null && itemID.amount != shownAmount)
        {
            shownAmount = itemID.amount;
            amountTxt.Content = shownAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The slot was pressed: its use button shows.</summary>
    public void Active() => useObject?.SetActive(true);

    /// <summary>The use button was pressed.</summary>
    public void Use()
    {
        SoundManager.Click();
        if (itemID is not null)
        {
            InteractiveItemManager.Instance?.ActiveItem(itemID, SceneObject, sound);
        }
        useObject?.SetActive(false);
    }
}
