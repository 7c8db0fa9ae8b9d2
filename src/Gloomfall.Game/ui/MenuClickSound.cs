using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.ui;

/// <summary>Plays the click sound when the button beside it is pressed, for operations that make no sound of their own.</summary>
public sealed class MenuClickSound : Component
{
    private Button? button;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += SoundManager.Click;
        }
    }

    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.Clicked -= SoundManager.Click;
        }
        button = null;
    }
}
