/*
 * Registers a builder for a small scene with a camera, a light and six coloured primitives. Each
 * object is made by Place, which sets its name and transform; Shape goes through Place too and
 * adds a renderer with mesh and colour.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby;

/// <summary>
/// The boot scene built in code, object for object as content/Scenes/Boot.json describes it.
/// TODO: delete once the content loader reads Boot.json; it exists so that runs have a scene before then.
/// </summary>
internal static class BootScene
{
    public const string Name = "Boot";

    /// <summary>
    /// Only hands over the builder; the objects come into being when the provider runs it.
    /// </summary>
    public static void Register(CodeSceneProvider scenes) => scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = Place("Main Camera", new(0f, 4f, -9f), new(20f, 0f, 0f), Vector3.One);
        camera.Tag = Camera.MainCameraTag;
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = 60f;
        view.NearClip = 0.1f;
        view.FarClip = 200f;
        view.ClearColor = Hex(0x87b5e5);

        var sun = Place("Sun", new(0f, 10f, 0f), new(50f, -30f, 0f), Vector3.One);
        var light = sun.AddComponent<Light>();
        light.Color = Hex(0xfff4e0);
        light.Intensity = 1f;
        light.Ambient = Hex(0x4d5261);

        Shape("Floor", PrimitiveMesh.Plane, 0x4c9a3f, new(0f, 0f, 0f), Vector3.Zero, new(2f, 1f, 2f));
        // For the box, sphere and cone the height follows the scale: Y is 0.5 at scale 1 and 0.75
        // at scale 1.5. Change both in the same ratio to keep a shape sitting on the floor at Y 0
        // as it does now.
        Shape("Red Box", PrimitiveMesh.Box, 0xe02a2a, new(2.5f, 0.5f, 0f), new(0f, 30f, 0f), Vector3.One);
        Shape("Blue Sphere", PrimitiveMesh.Sphere, 0x2a6fe0, new(-2.5f, 0.75f, 0.5f), Vector3.Zero, new(1.5f, 1.5f, 1.5f));
        Shape("Yellow Cylinder", PrimitiveMesh.Cylinder, 0xf2c81f, new(0f, 1f, 3f), Vector3.Zero, Vector3.One);
        Shape("Purple Capsule", PrimitiveMesh.Capsule, 0x9b3fd1, new(4.5f, 1f, 4f), Vector3.Zero, Vector3.One);
        Shape("Orange Cone", PrimitiveMesh.Cone, 0xf07a1a, new(-4.5f, 0.75f, 4f), Vector3.Zero, new(1.5f, 1.5f, 1.5f));
    }

    private static void Shape(string name, PrimitiveMesh mesh, int rgb, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var renderer = Place(name, position, euler, scale).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = Hex(rgb);
    }

    private static SceneObject Place(string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        // Callers give angles in degrees, while the transform holds a quaternion.
        obj.Transform.LocalRotation = RotationUtil.FromEulerDegrees(euler);
        obj.Transform.LocalScale = scale;
        return obj;
    }

    /// <summary>
    /// Expects red, green and blue from the high byte down: 0x87b5e5 splits into 135, 181 and 229,
    /// or about 0.53, 0.71 and 0.90. The float divisor matters, as integer division would turn each
    /// value below 255 into 0.
    /// </summary>
    private static Color Hex(int rgb) =>
        Color.FromRgba(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
}
