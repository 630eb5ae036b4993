using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// The root of a UI tree. Its children lay out in canvas units: the reference resolution (720 × 1280 by
/// default) scaled to the window by <see cref="ScaleMode"/>.
/// <para>
/// The default, <see cref="CanvasScaleMode.Expand"/>, takes the smaller of the two ratios, so the whole
/// 720 × 1280 reference box always fits: a 540 × 960 or 720 × 1280 window is exactly 720 × 1280 units, a
/// taller phone-like window is 720 units wide and taller than 1280, and a landscape window (1280 × 720,
/// scale 0.5625) is 1280 units high and about 2276 wide. The screens were drawn for a portrait phone, so
/// children lay out against the <em>safe column</em>: the centred <see cref="SafeAreaWidth"/> (720 units by
/// default) of the full height, and drawing and hit testing are clipped to it. An element parked at
/// x = ±550 or ±700 beside the column is thus off screen at every window shape, and edge-anchored bars
/// slid by their height (y = 150 above the top, −300 below the bottom) are off screen because the column
/// always spans the full height. Children marked <see cref="UiRect.FullBleed"/> use the whole window.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 720f;
    public const float DefaultReferenceHeight = 1280f;

    private Vector2 referenceResolution = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Width of the centred column the children lay out in, in canvas units; 0 or less uses the whole width.</summary>
    public float SafeAreaWidth { get; set; } = 720f;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }

            sortOrder = value;
            if (registered)
            {
                EventSystem.Get(Engine).Reorder(this);
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            var wRatio = screen.Width / referenceResolution.X;
            var hRatio = screen.Height / referenceResolution.Y;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidthOrHeight => MathF.Pow(2f, float.Lerp(MathF.Log2(wRatio), MathF.Log2(hRatio), MathUtil.Clamp01(MatchWidthOrHeight))),
                _ => MathF.Min(wRatio, hRatio),
            };
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var k = ScaleFactor;
            var screen = Engine.Screen;
            return new Vector2(screen.Width / k, screen.Height / k);
        }
    }

    /// <summary>The safe column in canvas units: <see cref="SafeAreaWidth"/> wide (at most the window), full height.</summary>
    public Vector2 SafeSize
    {
        get
        {
            var size = Size;
            return new Vector2(SafeAreaWidth > 0f ? MathF.Min(SafeAreaWidth, size.X) : size.X, size.Y);
        }
    }

    /// <summary>The safe column in screen pixels; what children of the canvas are clipped to.</summary>
    public PixelRect SafeArea
    {
        get
        {
            var root = RootLayout(fullBleed: false);
            return CanvasToPixels(root.Min, root.Max);
        }
    }

    internal int RegistrationIndex { get; set; }

    private int sortOrder;
    private bool registered;

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var k = ScaleFactor;
        return new Vector2(screen.X / k, (Engine.Screen.Height - screen.Y) / k);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var k = ScaleFactor;
        return new Vector2(canvas.X * k, Engine.Screen.Height - (canvas.Y * k));
    }

    internal PixelRect CanvasToPixels(Vector2 a, Vector2 b)
    {
        var k = ScaleFactor;
        var h = Engine.Screen.Height;
        return PixelRect.FromMinMax(a.X * k, h - (a.Y * k), b.X * k, h - (b.Y * k));
    }

    internal UiLayout RootLayout(bool fullBleed)
    {
        var size = Size;
        if (fullBleed)
        {
            return new UiLayout(Vector2.Zero, size, Vector2.Zero, Vector2.One);
        }

        var safe = SafeSize;
        var left = (size.X - safe.X) * 0.5f;
        return new UiLayout(new Vector2(left, 0f), new Vector2(left + safe.X, safe.Y), Vector2.Zero, Vector2.One);
    }

    protected override void OnEnable()
    {
        EventSystem.Get(Engine).Register(this);
        registered = true;
    }

    protected override void OnDisable()
    {
        EventSystem.Get(Engine).Unregister(this);
        registered = false;
    }

    protected override void OnCloned(Component source, CloneMap map) => registered = false;
}
