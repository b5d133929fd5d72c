using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// The lit shader's variants (point lights and fog compiled in only when a view has them) in single, merged and
/// instanced draws: each must light and fog like the others.
/// </summary>
public sealed partial class RaylibBackendTests
{
    // The frame read once with tiling off, then again with it on.
    private static void DrawWholeThenTiled(TestHost host, RaylibRenderBackend backend, RenderTexture screen, Texture2D whole, Texture2D tiled)
    {
        backend.TilingEnabled = false;
        try
        {
            host.Step();
            whole.ReadPixels(screen);
        }
        finally
        {
            backend.TilingEnabled = true;
        }
        host.Step();
        tiled.ReadPixels(screen);
    }

    [WindowFact]
    public void LitVariants_LightByPointLights_AndFog_InSingleAndInstancedDraws()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 7f, -3f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            var sun = AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), Color.Black);
            sun.Color = Color.Black;
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.8f, 0.8f, 0.8f));
            // A row of boxes behind the ground's centre: those out of the lamp's reach are more than the instancing
            // threshold and go out as one call without the lamp, those it reaches draw singly with it.
            for (int i = 0; i < 50; i++)
                AddShape("Box", PrimitiveMesh.Box, new Vector3(-3f + i * 0.12f, 0.05f, 2.5f), new Color(0.8f, 0.8f, 0.8f), 0.1f);
            var lamp = new SceneObject("Lamp");
            lamp.Transform.Position = new Vector3(2f, 1f, 0f);
            var point = lamp.AddComponent<Light>();
            point.Type = LightType.Point;
            point.Range = 3f;
            var picture = new Texture2D(1, 1);
            (int R, int G, int B, int A) At(Vector3 p) => Rgba(picture, PixelOf(camera, p, Width, Height));
            var lit = new Vector3(2f, 0f, 0f);
            var unlit = new Vector3(-2f, 0f, 0f);
            var boxNearLamp = new Vector3(1.8f, 0.1f, 2.5f);

            host.Step();
            picture.ReadPixels(screen);
            Assert.True(At(lit).R > 60, $"floor under the lamp: {At(lit)}");
            Assert.True(At(unlit).R < 20, $"floor far from the lamp: {At(unlit)}");
            Assert.True(backend.InstancedCalls >= 1, "the boxes are instanced");

            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogColor = new Color(0f, 0f, 1f);
            RenderSettings.FogStartDistance = 0f;
            RenderSettings.FogEndDistance = 40f;
            try
            {
                host.Step();
                picture.ReadPixels(screen);
                Assert.True(At(unlit).B > 20 && At(unlit).R < 20, $"fogged floor far from the lamp: {At(unlit)}");
                Assert.True(At(lit).R > 50 && At(lit).B > At(lit).R, $"fogged floor under the lamp: {At(lit)}");

                point.Enabled = false;
                host.Step();
                picture.ReadPixels(screen);
                var fogOnly = At(lit);
                Assert.True(fogOnly.R < 20 && fogOnly.B > 20, $"fog without the lamp: {fogOnly}");
                var box = At(boxNearLamp);
                Assert.True(box.R < 20 && box.B > 20, $"instanced box in fog without the lamp: {box}");
            }
            finally
            {
                RenderSettings.Fog = false;
            }
        });
    }

    // Each tile has its own lamp, out of reach of the next tile: every lamp in view lights its tile, in single and in
    // repeated (instanced) draws, however many there are; a spot lights inside its cone only.
    [WindowFact]
    public void LocalLights_LightEveryTileByItsOwnLamp_BeyondEightInAView_AndSpotsInsideTheirConeOnly()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 11f, -0.01f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            var sun = AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), Color.Black);
            sun.Color = Color.Black;
            var tiles = new List<Vector3>();
            var lamps = new List<Light>();
            for (int row = 0; row < 2; row++)
            {
                for (int i = 0; i < 12; i++)
                {
                    var at = new Vector3(-5.5f + i, 0f, row == 0 ? -1f : 1f);
                    tiles.Add(at);
                    AddShape("Tile", PrimitiveMesh.Box, at, new Color(0.8f, 0.8f, 0.8f), 0.8f);
                    var lamp = new SceneObject("Lamp").AddComponent<Light>();
                    lamp.Type = LightType.Point;
                    lamp.Range = 0.6f;
                    lamp.Intensity = 3f;
                    lamp.Transform.Position = at + new Vector3(0f, 0.7f, 0f);
                    lamps.Add(lamp);
                }
            }
            var picture = new Texture2D(1, 1);
            (int R, int G, int B, int A) At(Vector3 p) => Rgba(picture, PixelOf(camera, p, Width, Height));

            host.Step();
            picture.ReadPixels(screen);
            foreach (var tile in tiles)
            {
                Assert.True(At(tile + new Vector3(0f, 0.4f, 0f)).R > 60, $"tile at {tile} under its lamp: {At(tile + new Vector3(0f, 0.4f, 0f))}");
                Assert.True(At(tile + new Vector3(0.35f, 0.4f, 0.35f)).R < At(tile + new Vector3(0f, 0.4f, 0f)).R, $"tile at {tile} darker at its corner");
            }

            foreach (var lamp in lamps)
                lamp.Enabled = false;
            var ground = AddShape("Ground", PrimitiveMesh.Plane, new Vector3(0f, 0.5f, 0f), new Color(0.8f, 0.8f, 0.8f));
            ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
            var spotObject = new SceneObject("Spot");
            spotObject.Transform.Position = new Vector3(0f, 3.5f, 0f);
            spotObject.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var spot = spotObject.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.SpotAngle = 40f;
            spot.Range = 8f;
            spot.Intensity = 2f;
            host.Step();
            picture.ReadPixels(screen);
            // Half the cone is 20 degrees: 1.09 m across at 3 m down; the soft edge starts near 0.95 m.
            var centre = At(new Vector3(0f, 0.5f, 0f));
            var inside = At(new Vector3(0.7f, 0.5f, 0f));
            var outside = At(new Vector3(1.6f, 0.5f, 0f));
            Assert.True(centre.R > 60 && inside.R > 40, $"inside the cone: centre {centre}, 0.7 m off {inside}");
            Assert.True(outside.R < 30, $"outside the cone: {outside}");
        });
    }

    // A wide floor with a spot over one corner and a lamp over the middle, rotated so its tiles are not the view's
    // axes: in tiles, every pixel must come out as drawn whole (same lights, no cracks along the cuts), with the far
    // corner's tiles drawn without the lamps; seen close up, the tiles out of view are left out and the picture
    // is still the whole floor's.
    [WindowFact]
    public void WideLitBox_DrawsInTiles_ThatLookLikeTheWholeBox()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 16f, -14f), new Vector3(0f, 0f, 2f), screen, new Color(1f, 0f, 1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.2f, 0.2f, 0.2f));
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0f), new Color(0.7f, 0.7f, 0.7f));
            floor.Transform.LocalScale = new Vector3(30f, 1f, 26f);
            floor.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
            // A spot over the corner: tiles lit by the spot alone, by the lamp alone, and the whole box by both take
            // different shader variants, which must light alike.
            foreach (var (at, range, type) in new[] { (new Vector3(-11f, 3f, 9f), 6f, LightType.Spot), (new Vector3(2f, 1f, -1f), 4f, LightType.Point) })
            {
                var lamp = new SceneObject("Lamp").AddComponent<Light>();
                lamp.Type = type;
                lamp.SpotAngle = 100f;
                lamp.Range = range;
                lamp.Intensity = 2f;
                lamp.Transform.Position = at;
                lamp.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            }
            var whole = new Texture2D(1, 1);
            var tiled = new Texture2D(1, 1);

            DrawWholeThenTiled(host, backend, screen, whole, tiled);

            int piecesOfAll = backend.TilePiecesDrawn;
            Assert.True(piecesOfAll > 6, $"pieces drawn: {piecesOfAll}");
            AssertSamePicture(whole, tiled, "tiled");

            // Looking down at the middle lamp's side: the floor fills the picture, its far edge out of sight.
            camera.Transform.Position = new Vector3(1f, 3f, -3f);
            camera.Transform.Rotation = RotationUtil.LookRotation(Vector3.Normalize(new Vector3(0.6f, -1f, 0.8f)), Vector3.UnitY);
            DrawWholeThenTiled(host, backend, screen, whole, tiled);
            Assert.InRange(backend.TilePiecesDrawn, 1, piecesOfAll - 1);
            AssertSamePicture(whole, tiled, "tiled, seen close up");
        });
    }

    // A floor of 8 by 8 tiles filling the view (each tile partly in it, the outline just out of it) with a lamp
    // over one corner tile: the corner's row draws as the lit tile and the rest of its row, the seven rows no lamp
    // reaches draw as one piece, and the picture is the whole floor's (no crack where the rows meet).
    [WindowFact]
    public void WideLitBox_DrawsTheRowsNoLampReaches_AsOnePiece()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            AddCamera(new Vector3(0f, 28f, -1f), Vector3.Zero, screen, new Color(1f, 0f, 1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.2f, 0.2f, 0.2f));
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0f), new Color(0.7f, 0.7f, 0.7f));
            floor.Transform.LocalScale = new Vector3(60f, 1f, 36f);
            var lamp = new SceneObject("Lamp").AddComponent<Light>();
            lamp.Type = LightType.Point;
            lamp.Range = 1.2f;
            lamp.Intensity = 2f;
            lamp.Transform.Position = new Vector3(-26f, 0.5f, -15f);
            var whole = new Texture2D(1, 1);
            var tiled = new Texture2D(1, 1);

            DrawWholeThenTiled(host, backend, screen, whole, tiled);

            AssertSamePicture(whole, tiled, "tiled, unlit rows as one piece");
            Assert.Equal(3, backend.TilePiecesDrawn);
        });
    }

    // Turned and tilted walls, a sheared box and small boxes among lamps: some lamps sit inside a wall's
    // axis-aligned box without reaching the wall, others just reach a corner. Handing each draw only the lamps that
    // reach its placed box must light every pixel as handing it all of them.
    [WindowFact]
    public void LightsHandedByPlacedBox_LightLikeEveryLightInView()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            AddCamera(new Vector3(0f, 14f, -12f), new Vector3(0f, 0f, 1f), screen, new Color(0f, 0f, 0.3f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.15f, 0.15f, 0.15f));
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0f), new Color(0.7f, 0.7f, 0.7f));
            floor.Transform.LocalScale = new Vector3(24f, 1f, 20f);
            foreach (var (at, yaw, pitch) in new[] { (new Vector3(-4f, 1.5f, 2f), 0.785f, 0f), (new Vector3(5f, 1.5f, -1f), -0.6f, 0.3f), (new Vector3(0f, 1f, 6f), 1.2f, -0.2f) })
            {
                var wall = AddShape("Wall", PrimitiveMesh.Box, at, new Color(0.8f, 0.6f, 0.5f));
                wall.Transform.LocalScale = new Vector3(10f, 3f, 0.4f);
                wall.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
            }
            var parent = new SceneObject("Stretched");
            parent.Transform.Position = new Vector3(-6f, 0.5f, -4f);
            parent.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            var sheared = AddShape("Sheared", PrimitiveMesh.Box, Vector3.Zero, new Color(0.5f, 0.8f, 0.5f));
            sheared.Transform.SetParent(parent.Transform, false);
            sheared.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f);
            for (int i = 0; i < 6; i++)
                AddShape("Crate", PrimitiveMesh.Box, new Vector3(-7f + i * 2.8f, 0.3f, -6f + i), new Color(0.6f, 0.6f, 0.9f), 0.6f);
            foreach (var (at, range) in new[] { (new Vector3(-1.5f, 1f, -0.5f), 2.5f), (new Vector3(2f, 1f, 1.5f), 3f), (new Vector3(-3f, 2f, 6f), 4f), (new Vector3(7f, 1f, 3f), 3.5f), (new Vector3(-6f, 1.2f, -5.5f), 2f), (new Vector3(3f, 0.8f, -4f), 2.5f) })
            {
                var lamp = new SceneObject("Lamp").AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Range = range;
                lamp.Intensity = 2f;
                lamp.Transform.Position = at;
            }
            var every = new Texture2D(1, 1);
            var reaching = new Texture2D(1, 1);

            // Tiles are checked against the whole floor above; here every draw is whole, so only the lights differ.
            backend.TilingEnabled = false;
            try
            {
                backend.LightCullingEnabled = false;
                host.Step();
                every.ReadPixels(screen);
                backend.LightCullingEnabled = true;
                host.Step();
                reaching.ReadPixels(screen);
            }
            finally
            {
                backend.LightCullingEnabled = true;
                backend.TilingEnabled = true;
            }

            AssertSamePicture(every, reaching, "with the reaching lights only");
        });
    }

    // Two lamps over one floor among shapes of layer 4: one lamp lights every layer but 4, the other layer 4 only. Each
    // must light its own layers in single, instanced and tiled draws, and nothing of the others.
    [WindowFact]
    public void LightCullingMask_LightsOnlyDrawsOfItsLayers_InSingleInstancedAndTiledDraws()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 13f, -0.01f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), Color.Black).Color = Color.Black;
            const int Marked = 4;
            // The floor is wide and reached by one lamp only: it draws in tiles.
            var floor = AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0f), new Color(0.8f, 0.8f, 0.8f));
            floor.Transform.LocalScale = new Vector3(30f, 1f, 12f);
            // Under each lamp a grid of marked boxes, more than the instancing threshold, and one marked cylinder.
            foreach (float x in new[] { -5f, 5f })
            {
                for (int i = 0; i < 25; i++)
                    AddShape("Stone", PrimitiveMesh.Box, new Vector3(x - 0.8f + i % 5 * 0.4f, 0.1f, 0.6f + i / 5 * 0.4f), new Color(0.8f, 0.8f, 0.8f), 0.2f).SceneObject.Layer = Marked;
                AddShape("Post", PrimitiveMesh.Cylinder, new Vector3(x, 0.1f, -1f), new Color(0.8f, 0.8f, 0.8f), 0.8f).SceneObject.Layer = Marked;
            }
            foreach (var (x, mask) in new[] { (-5f, ~(1 << Marked)), (5f, 1 << Marked) })
            {
                var lamp = new SceneObject("Lamp").AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Range = 5f;
                lamp.Intensity = 2f;
                lamp.CullingMask = mask;
                lamp.Transform.Position = new Vector3(x, 1.5f, 0f);
            }
            var picture = new Texture2D(1, 1);
            (int R, int G, int B, int A) At(Vector3 p) => Rgba(picture, PixelOf(camera, p, Width, Height));

            host.Step();
            picture.ReadPixels(screen);
            Assert.True(backend.InstancedCalls >= 1, "the stones are instanced");
            Assert.True(backend.TilePiecesDrawn >= 1, "the floor is tiled");
            foreach (var (what, at, lit) in new[]
            {
                ("floor under the every-layer lamp", new Vector3(-5f, 0f, 0f), true),
                ("floor under the marked-layer lamp", new Vector3(5f, 0f, 0f), false),
                ("stone under the every-layer lamp", new Vector3(-5f, 0.2f, 1.4f), false),
                ("stone under the marked-layer lamp", new Vector3(5f, 0.2f, 1.4f), true),
                ("post under the every-layer lamp", new Vector3(-5f, 0.5f, -1f), false),
                ("post under the marked-layer lamp", new Vector3(5f, 0.5f, -1f), true),
            })
            {
                var pixel = At(at);
                Assert.True(lit ? pixel.R > 60 : pixel.R < 15, $"{what}: {pixel}");
            }
        });
    }

    private static void AssertSamePicture(Texture2D expected, Texture2D actual, string drawn)
    {
        int differing = 0;
        int worst = 0;
        int worstAt = 0;
        for (int i = 0; i < expected.Pixels.Length; i++)
        {
            int d = Math.Abs(expected.Pixels[i] - actual.Pixels[i]);
            if (d > 1)
                differing++;
            if (d > worst)
                (worst, worstAt) = (d, i / 4);
        }
        Assert.True(differing == 0, $"{drawn}: {differing} channel values differ by more than 1 (worst {worst} at pixel {worstAt % expected.Width}, {worstAt / expected.Width})");
    }
}
