using System.Numerics;
using Quillfen.Platform;

namespace Quillfen.DemoScenes;

/// <summary>
/// A plain check of the world's axes on screen: a red cube at x = +6, a blue one at x = −6 and a green one
/// above the centre, all ahead of a camera looking along +z. Red must show right of centre.
/// </summary>
internal static class AxesScene
{
    public const string Name = "Axes";

    public static readonly Color Right = new(1f, 0f, 0f);
    public static readonly Color Left = new(0f, 0f, 1f);
    public static readonly Color Up = new(0f, 1f, 0f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        scene.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        var cube = new MeshBuilder().Box(Vector3.Zero, new Vector3(2f)).Build("Axis cube");
        Add(scene, "+x", new Vector3(6f, 0f, 30f), cube, Right);
        Add(scene, "-x", new Vector3(-6f, 0f, 30f), cube, Left);
        Add(scene, "+y", new Vector3(0f, 6f, 30f), cube, Up);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera());
    }

    private static void Add(Scene scene, string name, Vector3 position, Mesh mesh, Color color)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new MeshFilter { Mesh = mesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = new Material(name, color, MaterialKind.Unlit) });
    }
}
