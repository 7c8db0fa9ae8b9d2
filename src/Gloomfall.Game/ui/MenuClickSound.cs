using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;
using Gloomfall.Game.audio;

namespace Gloomfall.Game.ui;

/// <summary>Plays the click sound when the button beside it is pressed, for operations that make no sound of their own.</summary>
public sealed class MenuClickSound : Component
{
    private Button? button;

    // Listening from creation to destruction, not only while enabled: a button whose press hides
    // its own panel is disabled before it tells its listeners, and must still click.
    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += SoundManager.Click;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.Clicked -= SoundManager.Click;
        }
    }
}
