using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.ui;

/// <summary>
/// Makes the back control (escape, the pad's east button) step back through a menu: the first
/// step whose panel is shown has its calls made, with the click sound. Only one step is taken
/// per press, so a panel it opens does not go back at once as well.
/// </summary>
public sealed class MenuBackHandler : Component
{
    public List<BackStep> steps = [];

    protected override void OnEnable() => EventSystem.Current.Cancelled += Back;

    protected override void OnDisable() => EventSystem.Current.Cancelled -= Back;

    /// <summary>Goes back from the panel shown; does nothing when none of the steps' panels is.</summary>
    public void Back()
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (step.panel is not { ActiveInHierarchy: true, IsDestroyed: false })
            {
                continue;
            }
            SoundManager.Click();
            for (var c = 0; c < step.calls.Count; c++)
            {
                step.calls[c].Invoke(this);
            }
            return;
        }
    }
}
