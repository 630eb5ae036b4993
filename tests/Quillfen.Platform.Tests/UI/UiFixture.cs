using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.Platform.Tests;

/// <summary>A headless engine with one live canvas at a chosen window size, and helpers to hang rects under it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960)
    {
        Runner = new HeadlessRunner(seed: 7);
        Runner.Engine.Screen.Resize(width, height);
        Runner.Register("ui", scene =>
        {
            CanvasObject = scene.CreateObject("Canvas");
            Canvas = CanvasObject.AddComponent<Canvas>();
        });
        Runner.Load("ui");
    }

    public HeadlessRunner Runner { get; }

    public Engine Engine => Runner.Engine;

    public SceneObject CanvasObject { get; private set; } = null!;

    public Canvas Canvas { get; private set; } = null!;

    public EventSystem Events => EventSystem.Get(Engine);

    /// <summary>A rect anchored (and pivoted) at one point of its parent.</summary>
    public UiRect Rect(string name, Vector2 anchor, Vector2 size, Vector2 position = default, Transform? parent = null, Vector2? pivot = null)
    {
        var o = Engine.CreateObject(name, parent ?? CanvasObject.Transform);
        var r = o.AddComponent<UiRect>();
        r.SetAnchor(anchor, pivot ?? anchor);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return r;
    }

    /// <summary>A centred rect with a raycast-target image and a button; returns the button.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = Rect(name, new Vector2(0.5f, 0.5f), size, position, parent);
        r.SceneObject.AddComponent<Image>();
        return r.SceneObject.AddComponent<Button>();
    }

    /// <summary>The pixel point at canvas units (x, y) measured from the centre of the canvas, y up.</summary>
    public Vector2 ScreenPoint(float x, float y)
    {
        var size = Canvas.Size;
        return Canvas.CanvasToScreen(new Vector2((size.X / 2f) + x, (size.Y / 2f) + y));
    }

    public void Dispose() => Runner.Dispose();
}
