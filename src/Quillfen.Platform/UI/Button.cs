namespace Quillfen.Platform;

/// <summary>
/// A clickable control: a press and release over it (without a drag) calls <see cref="OnClick"/>'s handlers
/// while it is interactable. Its state tints the target image and a press shrinks it slightly; both looks
/// ease over <see cref="FadeDuration"/> and never change the layout or the hit area.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private UiEvent onClick = new();
    private Image? targetImage;
    private bool targetSearched;
    private bool pointerInside;
    private bool pointerDown;
    private Color currentTint = Color.White;
    private float currentScale = 1f;
    private Color fromTint = Color.White;
    private float fromScale = 1f;
    private ButtonState shownState;
    private float fade = 1f;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick => onClick;

    /// <summary>The image the state colours tint; the image on the same object unless set.</summary>
    public Image? TargetImage
    {
        get
        {
            if (targetImage is null && !targetSearched)
            {
                targetSearched = true;
                targetImage = GetComponent<Image>();
            }

            return targetImage;
        }

        set
        {
            targetImage = value;
            targetSearched = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>Scale of the drawn button while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 0.93f;

    /// <summary>Seconds the tint and scale take to follow a state change.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public ButtonState State
    {
        get
        {
            if (!IsInteractable())
            {
                return ButtonState.Disabled;
            }

            if (pointerDown && pointerInside)
            {
                return ButtonState.Pressed;
            }

            return pointerInside ? ButtonState.Highlighted : ButtonState.Normal;
        }
    }

    /// <summary>Interactable itself, enabled on an active object, and no canvas group above switched off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => pointerDown = true;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => pointerDown = false;

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => pointerInside = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    protected override void OnEnable() => ApplyLook(instant: true);

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        ApplyLook(instant: true);
        var rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.FeedbackScale = 1f;
        }
    }

    protected override void Update() => ApplyLook(instant: false);

    // Copies must not share the template's handler list; the instantiator already points targetImage at the copy's image.
    protected override void OnCloned(Component source, CloneMap map) => onClick = ((Button)source).onClick.Copy();

    private void ApplyLook(bool instant)
    {
        var state = State;
        if (state != shownState)
        {
            shownState = state;
            fromTint = currentTint;
            fromScale = currentScale;
            fade = 0f;
        }

        fade = instant || FadeDuration <= 0f ? 1f : MathUtil.Clamp01(fade + (Engine.Clock.DeltaTime / FadeDuration));
        var tint = state switch
        {
            ButtonState.Disabled => DisabledColor,
            ButtonState.Pressed => PressedColor,
            ButtonState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        currentTint = Color.Lerp(fromTint, tint, fade);
        currentScale = MathUtil.Lerp(fromScale, state == ButtonState.Pressed ? PressedScale : 1f, fade);
        var image = TargetImage;
        if (image is not null)
        {
            image.Tint = currentTint;
        }

        var rect = GetComponent<UiRect>();
        if (rect is not null)
        {
            rect.FeedbackScale = currentScale;
        }
    }
}
