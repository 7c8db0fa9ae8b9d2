using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.UI;

namespace Gloomfall.Game.ui;

/// <summary>
/// One hint of the hint strip: a key cap with the name of the control and a caption beside it,
/// the cap and the panel sized to what they say. A hint given controls of its own names them for
/// the device in use; the others the strip fills in.
/// </summary>
public sealed class HintPanel : Component
{
    // Reference pixels a capital and a space or mark of the hints' bold 16-pixel font take: near
    // enough to size a cap and a panel round a caption.
    private const float CharWidth = 10.5f;
    private const float NarrowWidth = 5f;
    private const float Margin = 10f;
    private const float Gap = 10f;
    private const float MinCap = 28f;

    /// <summary>The label inside the key cap; its parent is the cap.</summary>
    public Text? key;

    public Text? caption;

    /// <summary>Control paths this hint names by itself, of every device; empty when the strip fills it in.</summary>
    public List<string> controls = [];

    /// <summary>The on-screen control's label, for a player on the touch controls.</summary>
    public string touch = string.Empty;

    private string[] labels = [];
    private string? shownKey;
    private string? shownCaption;

    protected override void Awake() => labels = controls.Count > 0 ? ControlLabels.PerDevice(controls, touch) : [];

    protected override void Update()
    {
        if (labels.Length > 0)
        {
            Show(labels[(int)TutorialActionUI.DeviceInUse], caption?.Content ?? string.Empty);
        }
    }

    /// <summary>Writes the cap and the caption and fits the panel round them; nothing changes when they are what it shows.</summary>
    public void Show(string keyLabel, string captionText)
    {
        if (ReferenceEquals(keyLabel, shownKey) && ReferenceEquals(captionText, shownCaption))
        {
            return;
        }
        shownKey = keyLabel;
        shownCaption = captionText;
        if (key is null)
        {
            return;
        }
        key.Content = keyLabel;
        var capWidth = MathF.Max(MinCap, 14f + Width(keyLabel));
        if (key.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } cap)
        {
            cap.SizeDelta = cap.SizeDelta with { X = capWidth };
        }
        var captionWidth = 0f;
        if (caption is not null)
        {
            caption.Content = captionText;
            captionWidth = Width(captionText);
            if (caption.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(Margin + capWidth + Gap, rect.AnchoredPosition.Y);
                rect.SizeDelta = rect.SizeDelta with { X = captionWidth };
            }
        }
        if (GetComponent<RectTransform>() is { } panel)
        {
            panel.SizeDelta = panel.SizeDelta with { X = Margin + capWidth + Gap + captionWidth + Margin };
        }
    }

    private static float Width(string text)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += c is ' ' or ',' or '.' or ':' or '\'' ? NarrowWidth : CharWidth;
        }
        return width;
    }
}
