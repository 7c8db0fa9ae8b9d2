using Raylib_cs;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// The keys pressed since the last rendered frame, in order, from raylib's queue of presses: it
/// keeps a press even when the key was let go again before the frame looked, which the keys'
/// down state alone loses. Read once per rendered frame, before anything asks.
/// </summary>
internal sealed class KeyPresses
{
    // raylib's own queue holds this many presses a frame.
    private const int Capacity = 16;

    private readonly KeyboardKey[] pressed = new KeyboardKey[Capacity];

    public int Count { get; private set; }

    public KeyboardKey this[int index] => pressed[index];

    /// <summary>Takes the presses raylib queued since the last read.</summary>
    public void Read()
    {
        Count = 0;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (Count < Capacity)
            {
                pressed[Count++] = (KeyboardKey)key;
            }
        }
    }

    /// <summary>Whether the key went down since the last rendered frame, held now or not.</summary>
    public bool Contains(KeyboardKey key)
    {
        for (var i = 0; i < Count; i++)
        {
            if (pressed[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Alt with Enter: the window's full-screen switch.</summary>
    public bool AltEnter() => Contains(KeyboardKey.Enter) && IsAltDown();

    /// <summary>Whether an Alt key is held or went down since the last rendered frame.</summary>
    public bool IsAltDown() =>
        Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
        || Contains(KeyboardKey.LeftAlt) || Contains(KeyboardKey.RightAlt);
}
