using Gloomfall.Engine.Animation;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>Tells a button's animator, through its bool "holding", while a pointer rests on the button.</summary>
public sealed class BtnPressFX : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Animator? btnAnim;

    public void OnPointerEnter(PointerEventData eventData) => btnAnim?.SetBool("holding", true);

    public void OnPointerExit(PointerEventData eventData) => btnAnim?.SetBool("holding", false);

    // A button hidden under a finger hears no exit; it must not come back looking held.
    protected override void OnDisable() => btnAnim?.SetBool("holding", false);
}
