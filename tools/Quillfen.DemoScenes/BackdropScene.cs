using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>
/// A check of pictures made in code: a striped backdrop covering the screen (as a loading background does)
/// with a sprite standing in the world and a block in front of it.
/// </summary>
internal static class BackdropScene
{
    public const string Name = "Backdrop";

    public static readonly Color StripeA = Color.FromHex(0xF6D6AD);
    public static readonly Color StripeB = Color.FromHex(0xF2B5A7);
    public static readonly Color Badge = Color.FromHex(0x3A86FF);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var stripes = Texture.Generate("Backdrop", 64, 128, (x, y) => ((x + y) / 8 % 2) == 0 ? StripeA : StripeB);
        scene.CreateObject("Backdrop").AddComponent(new SpriteRenderer { Sprite = new Sprite(stripes, 16f), FillScreen = true });

        var badge = Texture.Generate("Badge", 32, 32, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16f, 16f));
            return d < 14f ? Badge : Badge.WithAlpha(0f);
        });
        var sign = scene.CreateObject("Badge");
        sign.Transform.Position = new Vector3(0f, 2.5f, 12f);
        sign.AddComponent(new SpriteRenderer { Sprite = new Sprite(badge, 8f) });

        var block = scene.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, -2f, 10f);
        block.AddComponent(new MeshFilter { Mesh = DemoContent.Block() });
        block.AddComponent(new MeshRenderer { SharedMaterial = new Material("Block", Color.White) });

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
    }
}
