using System.Numerics;
using Gloomfall.Engine.Core;

namespace Gloomfall.Game.ui;

/// <summary>
/// A place in a level where the hint strip teaches a control: while the player is inside the box
/// of <see cref="size"/> around this object, the strip shows the control's key, pad button or
/// on-screen control, whichever the player plays with, and the caption.
/// </summary>
public sealed class ControlHint : Component
{
    private static readonly List<ControlHint> Placed = [];

    /// <summary>What to do, in the player's words: "JUMP", "HOLD TO CRAWL".</summary>
    public string caption = string.Empty;

    /// <summary>The control paths that do it, of every device, as the input map binds them.</summary>
    public List<string> controls = [];

    /// <summary>The on-screen control's label, for a player on the touch controls.</summary>
    public string touch = string.Empty;

    /// <summary>Width and height of the box, in world units, centred on this object.</summary>
    public Vector2 size = new(4f, 4f);

    private string[] labels = [];

    /// <summary>The cap's label for a device; empty when the device has no such control.</summary>
    public string LabelFor(HintDevice device) => labels.Length > 0 ? labels[(int)device] : string.Empty;

    /// <summary>The first enabled hint whose box holds <paramref name="position"/>; null where none does.</summary>
    public static ControlHint? At(Vector3 position)
    {
        for (var i = 0; i < Placed.Count; i++)
        {
            var hint = Placed[i];
            var centre = hint.Transform.Position;
            if (MathF.Abs(position.X - centre.X) <= hint.size.X * 0.5f && MathF.Abs(position.Y - centre.Y) <= hint.size.Y * 0.5f)
            {
                return hint;
            }
        }
        return null;
    }

    protected override void Awake() => labels = ControlLabels.PerDevice(controls, touch);

    protected override void OnEnable() => Placed.Add(this);

    protected override void OnDisable() => Placed.Remove(this);
}
