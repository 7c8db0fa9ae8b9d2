using Gloomfall.Engine.Audio;
using Gloomfall.Engine.Core;
using Gloomfall.Game.audio;
using Gloomfall.Game.core;

namespace Gloomfall.Game.interactive;

/// <summary>
/// The level's inventory: its slots, the panel that pauses the game while it is open, and the
/// object waiting for an item. A door or a switch opens it with a request; the inventory button
/// or the option action open it with nothing waiting, where only healing items can be used.
/// </summary>
public sealed class InteractiveItemManager : Component
{
    public static InteractiveItemManager? Instance { get; private set; }

    /// <summary>The inventory panel.</summary>
    public SceneObject? holder;

    public List<InteractiveItemUI> itemList = [];

    /// <summary>The object waiting for an item, or none.</summary>
    [RuntimeState]
    public InteractiveObject? availableObj;

    public AudioClip? noCorrectSound;

    [RuntimeState]
    private float timeScaleOri = 1f;

    /// <summary>The panel is open.</summary>
    public bool isOpenning => holder is { ActiveInHierarchy: true };

    protected override void Awake()
    {
        Instance = this;
        itemList.Clear();
        SceneObject.GetComponentsInChildren(itemList, includeInactive: true);
        foreach (var slot in itemList)
        {
            slot.SceneObject.SetActive(false);
            if (slot.itemID is not null)
            {
                slot.itemID.amount = 0;
            }
        }
    }

    protected override void Start() => holder?.SetActive(false);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>The player picked up one of <paramref name="item"/>: every slot of its kind shows and counts it.</summary>
    public void AddItem(InteractiveItemID item)
    {
        foreach (var slot in itemList)
        {
            if (slot.itemID is { } id && id.ID == item.ID)
            {
                slot.SceneObject.SetActive(true);
                id.amount++;
            }
        }
    }

    /// <summary>A door or switch asks for its item: it waits, and the inventory opens.</summary>
    public void CheckTheItemForThisObject(InteractiveObject obj)
    {
        availableObj = obj;
        OpenInventory();
    }

    public void OpenInventory()
    {
        // A second request while open keeps the scale from before the first, so closing resumes.
        if (!isOpenning)
        {
            timeScaleOri = Time.TimeScale;
        }
        Time.TimeScale = 0f;
        holder?.SetActive(true);
    }

    public void Close()
    {
        SoundManager.Click();
        holder?.SetActive(false);
        Time.TimeScale = timeScaleOri;
    }

    /// <summary>The inventory button and the option action: closes an open panel, or opens it with nothing waiting.</summary>
    public void ShowTheInventory()
    {
        if (isOpenning)
        {
            Close();
            return;
        }
        availableObj = null;
        OpenInventory();
    }

    /// <summary>A slot's item was chosen: used on the waiting object, or for healing with none waiting; anything else only sounds wrong.</summary>
    public void ActiveItem(InteractiveItemID item, SceneObject ownerButton, AudioClip? useSound)
    {
        if (availableObj is not null)
        {
            if (availableObj.itemCanWorkWith is { } needed && item.ID == needed.ID)
            {
                availableObj.ActivedByItem();
                Spend(item, ownerButton, useSound);
                Close();
                return;
            }
        }
        else if (item.hpPlus > 0 && GameManager.Instance?.Player is { } player && player.healthRemains < player.maxHealth)
        {
            player.AddHealth(item.hpPlus);
            Spend(item, ownerButton, useSound);
            return;
        }
        SoundManager.PlaySfx(noCorrectSound);
    }

    private static void Spend(InteractiveItemID item, SceneObject ownerButton, AudioClip? useSound)
    {
        item.amount--;
        SoundManager.PlaySfx(useSound);
        if (item.amount <= 0)
        {
            ownerButton.SetActive(false);
        }
    }
}
