using Quillfen.Platform;

namespace Quillfen.Game;

/// <summary>
/// Rings a button with a white outline while the mouse is over it, so a desktop player sees what a click
/// would press. Touch screens never hover, so the phone look is unchanged.
/// </summary>
public sealed class HoverOutline : Component, IPointerEnterHandler, IPointerExitHandler
{
    private Image? image;
    private Button? button;
    private float restingWidth;
    private Color restingColor;
    private bool shown;

    public float Width { get; set; } = UiStyle.HoverOutlineWidth;

    public Color Color { get; set; } = Color.White;

    public bool IsShown => shown;

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        button ??= GetComponent<Button>();
        if (button is not null && !button.IsInteractable())
        {
            return;
        }

        Show();
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => Hide();

    protected override void OnDisable() => Hide();

    private void Show()
    {
        image ??= GetComponent<Button>()?.TargetImage ?? GetComponent<Image>();
        if (image is null || shown)
        {
            return;
        }

        restingWidth = image.OutlineWidth;
        restingColor = image.OutlineColor;
        image.OutlineWidth = Width;
        image.OutlineColor = Color;
        shown = true;
    }

    private void Hide()
    {
        if (!shown || image is null)
        {
            return;
        }

        image.OutlineWidth = restingWidth;
        image.OutlineColor = restingColor;
        shown = false;
    }
}
