using System.Numerics;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.UI;

namespace Gloomfall.Engine.Ads;

/// <summary>
/// The full-screen advertisement: a dark screen marked "Test advertisement" over everything else,
/// which takes every pointer while it is up. Clicking it counts as a click on the ad; the close
/// button, or the back control, closes it.
/// </summary>
internal sealed class AdOverlay
{
    public const int SortOrder = 1000;
    public const string Marking = "Test advertisement";

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.07f, 0.96f);
    private static readonly Color Card = new(0.13f, 0.15f, 0.2f);
    private static readonly Color Ink = new(0.93f, 0.91f, 0.84f);
    private static readonly Color Muted = new(0.64f, 0.66f, 0.7f);
    private static readonly Color Accent = new(0.79f, 0.7f, 0.48f);

    private readonly SceneObject root;
    private readonly Text detail;
    private readonly Text hint;
    private readonly Button close;
    private Action? onClick;
    private Action? onClose;

    public AdOverlay(SceneObject host)
    {
        root = AdWidgets.Canvas(host, "Ad overlay", SortOrder);
        // Built hidden, so its close button takes the focus only when an ad opens.
        root.SetActive(false);
        var backdrop = AdWidgets.Stretch(root, "Backdrop");
        AdWidgets.Image(backdrop, Backdrop);
        backdrop.SceneObject.AddComponent<Button>().Clicked += Click;

        var card = AdWidgets.Rect(root, "Card", new Vector2(0.5f), new Vector2(760f, 360f), Vector2.Zero);
        AdWidgets.Image(card, Card, ImageShape.RoundedRectangle).RaycastTarget = false;
        var title = AdWidgets.Rect(card.SceneObject, "Title", new Vector2(0.5f, 1f), new Vector2(700f, 90f), new Vector2(0f, -40f));
        AdWidgets.Text(title.SceneObject, "Text", Marking, 48, Accent, bold: true);
        var what = AdWidgets.Rect(card.SceneObject, "Detail", new Vector2(0.5f), new Vector2(700f, 60f), new Vector2(0f, 0f));
        detail = AdWidgets.Text(what.SceneObject, "Text", string.Empty, 24, Ink);
        var how = AdWidgets.Rect(card.SceneObject, "Hint", new Vector2(0.5f, 0f), new Vector2(700f, 60f), new Vector2(0f, 40f));
        hint = AdWidgets.Text(how.SceneObject, "Text", string.Empty, 18, Muted);

        var button = AdWidgets.Rect(root, "Close", new Vector2(1f, 1f), new Vector2(160f, 56f), new Vector2(-32f, -32f));
        AdWidgets.Image(button, Ink, ImageShape.RoundedRectangle);
        AdWidgets.Text(button.SceneObject, "Label", "Close", 24, Card, bold: true);
        close = button.SceneObject.AddComponent<Button>();
        close.SelectOnEnable = true;
        close.Clicked += Close;

        EventSystem.Current.Cancelled += Close;
    }

    /// <summary>Whose content is up: a full-screen ad or the banner's landing page.</summary>
    public object? Owner { get; private set; }

    public FullScreenAd? Ad => Owner as FullScreenAd;

    public bool IsOpen => Owner is not null;

    /// <summary>The close control, for hosts and tests that press it.</summary>
    public Button CloseButton => close;

    public string Detail => detail.Content;

    public void Open(object owner, string what, string how, Action clicked, Action closed)
    {
        Owner = owner;
        detail.Content = what;
        hint.Content = how;
        onClick = clicked;
        onClose = closed;
        root.SetActive(true);
    }

    /// <summary>Takes the overlay down without telling its owner (the ad was destroyed).</summary>
    public void Dismiss(object owner)
    {
        if (Owner == owner)
        {
            Owner = null;
            onClick = null;
            onClose = null;
            root.SetActive(false);
        }
    }

    private void Click()
    {
        if (IsOpen)
        {
            onClick?.Invoke();
        }
    }

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        var closed = onClose;
        Dismiss(Owner!);
        closed?.Invoke();
    }
}
