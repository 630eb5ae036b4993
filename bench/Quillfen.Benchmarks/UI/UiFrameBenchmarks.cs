/*
 * Measures a UI frame with and without its draw list, and a single pointer raycast, on one scene
 * that Build lays out. Setup loads the scene, which also creates the counter text, and then runs
 * Frame to warm everything up. The two frame benchmarks differ only in the flag they pass to
 * Frame, so the gap between them is the cost of UiDrawList.Build. The runner, list, count and
 * pointer carry over from frame to frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Platform;

namespace Quillfen.Benchmarks;

/// <summary>
/// One frame of a full screen of UI: the event system routing a hovering pointer, buttons easing their looks,
/// a counter text changing every frame, a grid in a scroll view, and the draw list the host walks. The
/// baseline is the same engine frame without building the draw list; allocations must be zero.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiFrameBenchmarks
{
    private HeadlessRunner runner = null!;
    private UiDrawList list = null!;
    private Text counter = null!;
    private int coins;
    private Vector2 pointer;

    [GlobalSetup]
    public void Setup()
    {
        runner = new HeadlessRunner(seed: 1);
        runner.Engine.Screen.Resize(540, 960);
        runner.Register("ui", Build);
        runner.Load("ui");
        list = new UiDrawList();
        pointer = new Vector2(270f, 480f);
        // First-time work in the engine and the list is done here, outside the measured figures.
        // Loading has to come before this loop, because Frame writes to the counter that Build
        // creates.
        for (var i = 0; i < 120; i++)
        {
            Frame(draw: true);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark(Baseline = true)]
    public void EngineFrame() => Frame(draw: false);

    [Benchmark]
    public void EngineFrameWithUiDrawList() => Frame(draw: true);

    /// <summary>
    /// Moves nothing itself, so it queries where the last frame left the pointer: after the 120
    /// frames of Setup that is X = 100 + 120 = 220, Y = 480.
    /// </summary>
    [Benchmark]
    public SceneObject? Raycast() => EventSystem.Get(runner.Engine).Raycast(pointer);

    public int VisualCount => list.Count;

    private void Frame(bool draw)
    {
        coins++;
        counter.SetNumber(coins);
        // The count drives X so the pointer never rests: 339 gives 439, 340 jumps back to 100, and
        // Y stays at 480. The move is sent before the step so that step can route it.
        pointer.X = 100f + (coins % 340);
        runner.PointerMove(pointer);
        runner.Step();
        if (draw)
        {
            list.Build(runner.Engine);
        }
    }

    private void Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>();
        var top = Rect(scene, root.Transform, new(0.5f, 1f), new(720f, 130f), Vector2.Zero);
        top.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.4f);
        counter = Label(scene, top.Transform, "0");
        for (var i = 0; i < 3; i++)
        {
            var bar = Rect(scene, root.Transform, new(0.5f, 1f), new(560f, 30f), new(0f, -160f - (i * 40f)));
            var fill = bar.SceneObject.AddComponent<Image>();
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = 0.3f * (i + 1);
            fill.Shape = ImageShape.RoundedRectangle;
        }

        // Four columns 180 apart and five rows 110 apart, wider than the 150 by 90 buttons so none
        // overlap; i = 6 lands in column 2, row 1, at (90, 190).
        for (var i = 0; i < 20; i++)
        {
            var b = Rect(scene, root.Transform, new(0.5f, 0.5f), new(150f, 90f), new(-270f + ((i % 4) * 180f), 300f - ((i / 4) * 110f)));
            b.SceneObject.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            b.SceneObject.AddComponent<Button>();
            var icon = Rect(scene, b.Transform, new(0.5f, 0.5f), new(50f, 50f), new(-40f, 0f));
            icon.SceneObject.AddComponent<IconImage>().Icon = (Icon)(1 + (i % 20));
            Label(scene, b.Transform, "GO");
        }

        var view = Rect(scene, root.Transform, new(0.5f, 0f), new(720f, 300f), new(0f, 200f));
        view.ClipChildren = true;
        view.SceneObject.AddComponent<Image>();
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        var content = Rect(scene, view.Transform, new(0f, 0.5f), new(1800f, 280f), Vector2.Zero);
        // Two fixed rows turn the 24 cards into 12 columns: 12 × 130 + 11 × 20 = 1780 wide and 2 ×
        // 130 + 20 = 280 high, which fits the 1800 by 280 content. The view is only 720 wide, so
        // much of the grid lies outside it and is subject to clipping.
        var grid = content.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new(130f, 130f);
        grid.Spacing = new(20f, 20f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 2;
        for (var i = 0; i < 24; i++)
        {
            var card = Rect(scene, content.Transform, new(0f, 1f), Vector2.One, Vector2.Zero);
            card.SceneObject.AddComponent<Image>().Shape = ImageShape.RoundedRectangle;
            Label(scene, card.Transform, "500");
        }

        scroll.Content = content;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var group = Rect(scene, root.Transform, new(0.5f, 0.5f), new(600f, 200f), new(0f, -150f));
        group.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        group.SceneObject.AddComponent<Image>();
        var hint = Rect(scene, group.Transform, new(0.5f, 0.5f), new(100f, 100f), Vector2.Zero);
        hint.SceneObject.AddComponent<IconImage>().Icon = Icon.Hand;
        hint.SceneObject.AddComponent<UiLoopAnimation>().Offset = new(200f, 0f);
    }

    private static UiRect Rect(Scene scene, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var r = scene.CreateObject("r", parent).AddComponent<UiRect>();
        r.SetAnchor(anchor);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    private static Text Label(Scene scene, Transform parent, string value)
    {
        var r = scene.CreateObject("label", parent).AddComponent<UiRect>();
        r.Stretch();
        var t = r.SceneObject.AddComponent<Text>();
        t.Value = value;
        return t;
    }
}
