/*
 * Builds small scenes, draws them through the render system into render textures, and judges the
 * picture by single pixels or by a whole-image comparison. A test borrows the window from
 * TestWindow.Run, wraps it with OpenScene, fills the scene with AddCamera, AddSun and AddShape,
 * and calls Step on the host. ReadPixels then copies the target into a Texture2D, PixelOf predicts
 * where a world point landed, and Rgba reads that pixel. The order matters: a changed scene,
 * material or RenderSettings value shows in the picture only after another Step and another
 * ReadPixels. The blit test skips the scene and draws straight through Graphics.Blit.
 */
using System.Numerics;
using Quilby.Engine.Mathematics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// Whole scenes drawn through the render system into the window: sorting, render-target alpha, culling and the
/// light's direction as content sets them up.
/// </summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// Hands back the same backend it was given, so a test can read counters such as TexturedDraws
    /// after a step. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost Host, RaylibRenderBackend Backend) OpenScene(RaylibRenderBackend window)
    {
        var host = new TestHost();
        // The window outlives the host: the render system borrows it and leaves it open at shutdown.
        host.Runtime.AddSystem(new RenderSystem(new BorrowedBackend(window)));
        return (host, window);
    }

    /// <summary>
    /// Tags the object as the main camera and leaves Depth and ClearMode at their defaults, so a
    /// test with several cameras on one target sets those itself. The position is set before LookAt
    /// because the direction is worked out from the eye.
    /// </summary>
    private static Camera AddCamera(Vector3 eye, Vector3 target, RenderTexture? into, Color clear)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = eye;
        obj.Transform.LookAt(target);
        var camera = obj.AddComponent<Camera>();
        camera.TargetTexture = into;
        camera.ClearColor = clear;
        camera.FieldOfView = FieldOfView;
        return camera;
    }

    /// <summary>
    /// The colour is a tint on the renderer, not on the material, so several shapes can share one
    /// material and still differ. With no material given, the renderer keeps the one it starts
    /// with. The returned renderer leads to the object for a layer, a static mark or destruction.
    /// </summary>
    private static MeshRenderer AddShape(string name, PrimitiveMesh mesh, Vector3 at, Color color, float scale = 1f, Material? material = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = new Vector3(scale);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        if (material is not null)
            renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The direction is the way the light travels, not the way to the sun: straight down is (0, -1,
    /// 0), and a sun standing at +X needs -X. The ambient colour is carried by the light itself.
    /// </summary>
    private static Light AddSun(Vector3 direction, Color ambient)
    {
        var obj = new SceneObject("Sun");
        obj.Transform.Rotation = RotationUtil.LookRotation(direction);
        var light = obj.AddComponent<Light>();
        light.Ambient = ambient;
        return light;
    }

    // Pixel of a world point in an image read top row first, predicted by the camera's own left-handed matrices.
    private static (int X, int Y) PixelOf(Camera camera, Vector3 point, int width, int height)
    {
        // The viewport point runs from 0 to 1 across the camera's view, with Y growing upwards
        // from the bottom.
        var v = camera.WorldToViewportPoint(point);
        // Y is turned over because image rows count down from the top: viewport (0.5, 0.75) in a
        // 320 by 180 image gives column 160, row 45. Nothing is clamped, so a point at the right
        // or bottom edge gives an index one past the last, and a point out of view lies further
        // off.
        return ((int)(v.X * width), (int)((1f - v.Y) * height));
    }

    /// <summary>
    /// Reads one pixel as whole numbers from 0 to 255, which lets the asserts subtract and double
    /// channels without byte arithmetic getting in the way.
    /// </summary>
    private static (int R, int G, int B, int A) Rgba(Texture2D image, (int X, int Y) at)
    {
        // Four bytes a pixel, row after row: pixel (2, 1) of an image 4 wide starts at (1 * 4 + 2)
        // * 4 = 24. A column past the width would read from the next row rather than fail, so the
        // coordinates must lie inside the image.
        int i = (at.Y * image.Width + at.X) * 4;
        var p = image.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    // Tinted static shapes lit by the sun alone (no lamp: the colour leaves the vertex already lit) merged into one
    // chunk must look as they do drawn one by one with their tints, near (full detail) and far (coarser).
    [WindowFact]
    public void MergedStaticShapes_LookLikeTheShapesDrawnOneByOne_UnderTheSun()
    {
        // Draws the five shapes singly, merges them, draws again and compares the two pictures,
        // once from each eye. The chunk has to be broken up between the eyes, or the second
        // "single" picture would be a merged one too.
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            // A variable made by deconstruction can't be declared with using, so this second name
            // is what disposes the host when the lambda ends, also after a failed assert.
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var target = new Vector3(5f, 0.5f, 2f);
            var camera = AddCamera(new Vector3(5f, 4f, -11f), target, screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f)), new Color(0.2f, 0.25f, 0.3f));
            var shapes = new List<MeshRenderer>();
            var kinds = new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Box, PrimitiveMesh.Capsule, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone };
            for (int i = 0; i < kinds.Length; i++)
            {
                // Five kinds in a row at x = 1, 3, 5, 7 and 9, centred on the camera's target at x
                // = 5, with z switching between 1 and 2. The tints run from (0.9, 0.3, 0.5) to
                // (0.3, 0.7, 0.5), so a tint lost or swapped in the merge shows up.
                var shape = AddShape("Prop", kinds[i], new Vector3(1f + 2f * i, 0.6f, 1f + i % 2), new Color(0.9f - 0.15f * i, 0.3f + 0.1f * i, 0.5f), 1.2f);
                shape.SceneObject.IsStatic = true;
                shapes.Add(shape);
            }
            // The starting size doesn't matter: ReadPixels gives the texture the size of the
            // target it reads.
            var single = new Texture2D(1, 1);
            var merged = new Texture2D(1, 1);
            // From each eye every member takes one level of detail alone, so the chunk, drawn at its members'
            // finest level, draws each as it would alone.
            foreach (var eye in new[] { new Vector3(5f, 4f, -11f), new Vector3(5f, 30f, -70f) })
            {
                // The eyes stand about 13.5 and 78 units from the target, which is what brings in
                // the finer and the coarser detail.
                camera.Transform.Position = eye;
                camera.Transform.LookAt(target);
                // This first step must come before Combine, as it draws the shapes one by one for
                // the reference picture.
                host.Step();
                single.ReadPixels(screen);
                // The count of 1 guards the comparison: if nothing had been merged, the two
                // pictures would match without proving anything.
                Assert.Equal(1, StaticBatching.Combine(shapes));
                host.Step();
                merged.ReadPixels(screen);
                AssertSamePicture(single, merged, $"merged, seen from {eye}");
                // Unmarked and given its material anew, a member dissolves the chunk: one by one at the next eye.
                foreach (var shape in shapes)
                    shape.SceneObject.IsStatic = false;
                // The same materials go back in, so the look stays as it was; the assignment
                // itself is what breaks up the chunk, and one member is enough for that.
                shapes[0].SharedMaterials = shapes[0].SharedMaterials;
                // Runs a step with the marks off before they go back on, so the next eye starts
                // from separate shapes that Combine can take again.
                host.Step();
                foreach (var shape in shapes)
                    shape.SceneObject.IsStatic = true;
            }
        });
    }

    /// <summary>
    /// Creates the same three glass spheres in all six orders and demands byte-identical pictures.
    /// Blending depends on the drawing order, so this holds only if the renderer sorts by distance
    /// and not by creation.
    /// </summary>
    [WindowFact]
    public void TransparentSpheres_GiveTheSameImage_InEverySubmissionOrder()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var target = new RenderTexture(320, 180);
            var camera = AddCamera(new Vector3(0f, 0f, -6f), Vector3.Zero, target, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -0.5f, 1f)), new Color(0.3f, 0.3f, 0.3f));
            // An opaque wall behind the spheres must still show through them.
            AddShape("Wall", PrimitiveMesh.Box, new Vector3(0f, 0f, 3f), new Color(0.9f, 0.9f, 0.9f), 3f);

            // All the spheres share this half-transparent material and get their colours from
            // their renderers, so the sort can't lean on different materials.
            var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 1f, 1f, 0.5f) };
            // The centres lie about 5.4, 6.0 and 6.6 units from the eye, so far-to-near has one
            // right answer: yellow, blue, red. With a scale of 1.4 the spheres also overlap on
            // screen, and without that the order would make no difference.
            var spheres = new (string Name, Vector3 At, Color Color)[]
            {
                ("Red", new Vector3(-0.35f, 0f, -0.6f), new Color(1f, 0.1f, 0.1f)),
                ("Blue", new Vector3(0.35f, 0f, 0f), new Color(0.1f, 0.2f, 1f)),
                ("Yellow", new Vector3(0f, 0.35f, 0.6f), new Color(1f, 0.9f, 0.1f)),
            };
            // The numbers are indexes into the spheres array, and the rows are its six
            // permutations.
            int[][] orders = [[0, 1, 2], [0, 2, 1], [1, 0, 2], [1, 2, 0], [2, 0, 1], [2, 1, 0]];
            var image = new Texture2D(1, 1);
            byte[]? first = null;
            foreach (var order in orders)
            {
                // Keeps the objects of this order so that they can be removed before the next
                // order adds its own.
                var made = new List<SceneObject>();
                foreach (int i in order)
                    made.Add(AddShape(spheres[i].Name, PrimitiveMesh.Sphere, spheres[i].At, spheres[i].Color, 1.4f, glass).SceneObject);
                host.Step();
                image.ReadPixels(target);
                // The first picture is cloned because the same texture is read into again for the
                // later orders; a reference to its array could end up being compared with itself.
                if (first is null)
                    first = (byte[])image.Pixels.Clone();
                else
                    Assert.True(first.AsSpan().SequenceEqual(image.Pixels), $"order {string.Join(",", order)} drew a different image");
                // The spheres must be gone before the next round, or old and new ones would be
                // drawn on top of each other and the pictures would differ for the wrong reason.
                foreach (var obj in made)
                    SceneObject.DestroyImmediate(obj);
            }

            // Where all three overlap the picture mixes them over the wall: neither the wall nor the background.
            var centre = Rgba(image, PixelOf(camera, new Vector3(0f, 0.1f, 0f), 320, 180));
            // A point on the wall's front face: the wall is centred at z = 3 with scale 3, so the
            // face lies at z = 1.5 and reaches 1.5 to each side, which puts 1.3 just inside its
            // edge. The image is that of the last order, which by now is known to equal the
            // others.
            var wall = Rgba(image, PixelOf(camera, new Vector3(1.3f, -1.3f, 1.5f), 320, 180));
            Assert.True(wall.R > 150 && wall.G > 150 && wall.B > 150, $"the wall beside the spheres is {wall}");
            // A difference of more than 10 between red and blue rules out plain grey, so the
            // overlap must carry some of the spheres' colour.
            Assert.True(centre.R > 60 && centre.R < 250 && centre != wall && Math.Abs(centre.R - centre.B) > 10, $"the overlap is {centre}");
            // Without the far-to-near sort the first order would already differ: the red sphere nearest must tint most.
            Assert.True(centre.R > centre.G, $"the nearest sphere's red dominates the overlap: {centre}");
        });
    }

    /// <summary>
    /// A page texture is later laid on other surfaces, so translucent draws into it must leave its
    /// alpha at full. The marker in one corner shows whether the page also reads back the right way
    /// up.
    /// </summary>
    [WindowFact]
    public void RenderTexturePage_KeepsFullAlpha_UnderTranslucentDraws_WithItsMarkerUpright()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var page = new RenderTexture(256, 256);
            var camera = AddCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, page, new Color(0.1f, 0.2f, 0.8f));
            AddSun(Vector3.UnitZ, new Color(0.4f, 0.4f, 0.4f));
            // With an alpha of 0.4, ordinary blending applied to the alpha channel as well would
            // leave 0.4 * 0.4 + 1 * 0.6 = 0.76, about 194 of 255, under the sphere. That is far
            // enough from 255 for the check below to catch.
            var glass = new Material(Shader.Find(BuiltInShaders.LitTransparent)!) { Color = new Color(1f, 0.1f, 0.1f, 0.4f) };
            AddShape("Glass", PrimitiveMesh.Sphere, Vector3.Zero, Color.White, 2f, glass);
            // The marker sits in the page's top-left corner as the camera sees it.
            var markerAt = new Vector3(-1.3f, 1.3f, 0f);
            // Stands clear of the glass sphere, whose radius at scale 2 is 1, so the marker keeps
            // its plain white.
            AddShape("Marker", PrimitiveMesh.Box, markerAt, Color.White, 0.5f);
            host.Step();

            var image = new Texture2D(1, 1);
            image.ReadPixels(page);
            Assert.Equal((256, 256), (image.Width, image.Height));
            // Starts at the highest byte value and walks the fourth byte of each pixel, so a
            // single pixel with less than full alpha is enough to fail.
            int lowestAlpha = 255;
            for (int i = 3; i < image.Pixels.Length; i += 4)
                lowestAlpha = Math.Min(lowestAlpha, image.Pixels[i]);
            Assert.Equal(255, lowestAlpha);

            // The prediction is checked on its own first. If it were wrong, the pixel checks after
            // it would look in the wrong place and their messages would mislead.
            var marker = PixelOf(camera, markerAt, 256, 256);
            Assert.True(marker.X < 128 && marker.Y < 128, $"the prediction puts the marker top left: {marker}");
            var atMarker = Rgba(image, marker);
            // The marker's pixel mirrored through the middle of the page: 255 is the last index of
            // a 256 wide image. Only the clear colour should be there.
            var opposite = Rgba(image, (255 - marker.X, 255 - marker.Y));
            Assert.True(atMarker.R > 150 && atMarker.G > 150 && atMarker.B > 150, $"marker pixel {marker} is {atMarker}");
            Assert.True(opposite.B > 2 * opposite.R, $"the opposite corner shows the page's blue: {opposite}");
            // Red has to come from the glass and blue from the page behind it. An opaque sphere
            // would lose the blue, and a missing one the red.
            var glassCentre = Rgba(image, PixelOf(camera, Vector3.Zero, 256, 256));
            Assert.True(glassCentre.R > 80 && glassCentre.B > 40, $"the translucent sphere mixes over the page: {glassCentre}");
        });
    }

    /// <summary>
    /// Covers two things a mix-up of handedness would break: a ground plane culled from the side it
    /// is seen from, and light falling on the wrong side of a ball.
    /// </summary>
    [WindowFact]
    public void SceneGroundSeenFromAbove_IsDrawn_AndASunFromPlusXLightsTheRightSide()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            // The clear colour has no green, so where the ground was not drawn the check for
            // mostly green fails.
            var camera = AddCamera(new Vector3(0f, 6f, -4f), new Vector3(0f, 0.5f, 0f), screen, new Color(0.4f, 0f, 0.4f));
            // The sun travels along -X: it comes from +X.
            AddSun(-Vector3.UnitX, new Color(0.15f, 0.15f, 0.15f));
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.2f, 0.9f, 0.2f));
            AddShape("Ball", PrimitiveMesh.Sphere, new Vector3(0f, 1f, 0f), Color.White, 1.5f);
            host.Step();

            var image = new Texture2D(1, 1);
            image.ReadPixels(screen);
            // Well to the side of the ball and behind it, so the pixel belongs to the ground
            // alone.
            var ground = Rgba(image, PixelOf(camera, new Vector3(-3f, 0f, 3f), Width, Height));
            Assert.True(ground.G > 2 * ground.R && ground.G > 2 * ground.B, $"the ground from above is {ground}");

            // Half a unit to either side of the ball's centre, inside its radius of 0.75, so both
            // pixels fall on the ball and not on the ground around it.
            var right = PixelOf(camera, new Vector3(0.5f, 1f, 0f), Width, Height);
            var left = PixelOf(camera, new Vector3(-0.5f, 1f, 0f), Width, Height);
            Assert.True(right.X > left.X, "the prediction puts +X on the right");
            int bright = Luminance((Rgba(image, right).R, Rgba(image, right).G, Rgba(image, right).B));
            int shade = Luminance((Rgba(image, left).R, Rgba(image, left).G, Rgba(image, left).B));
            // The far side gets only the ambient light: 0.15 on a white ball is about 38 of 255,
            // below the limit of 60. The side towards the sun has to be at least twice as bright
            // as that limit.
            Assert.True(bright > 120 && shade < 60, $"right side {bright}, left side {shade}");
        });
    }

    /// <summary>
    /// Lays a four-coloured image on the ground from above and samples it by quadrant, so a
    /// mirrored or turned projection puts a wrong colour under at least one point. The bottom left
    /// quadrant is covered by a crate on an ignored layer, which must stay white.
    /// </summary>
    [WindowFact]
    public void Projector_LaysItsTextureUprightOnTheGroundInsideItsVolume_AndSkipsIgnoredLayers()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 7f, -3f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.3f, 0.3f, 0.3f));
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.5f, 0.5f, 0.5f));
            // Centred at height 0.2 with a size of 0.4, the crate stands on the ground with its
            // top at 0.4, inside the projector's volume. Without the ignored layer it would turn
            // green.
            var ignored = AddShape("Crate", PrimitiveMesh.Box, new Vector3(-0.5f, 0.2f, -0.5f), Color.White, 0.4f);
            ignored.SceneObject.Layer = 5;

            // Quadrants as the projector sees them: red top left, blue top right, green bottom left, yellow bottom right.
            var image = new Texture2D(2, 2);
            image.SetPixel(0, 0, new Color(1f, 0f, 0f));
            image.SetPixel(1, 0, new Color(0f, 0f, 1f));
            image.SetPixel(0, 1, new Color(0f, 1f, 0f));
            image.SetPixel(1, 1, new Color(1f, 1f, 0f));
            image.Apply();
            var material = new Material(Shader.Find(BuiltInShaders.Projector)!) { MainTexture = image };
            var projectorObject = new SceneObject("Projector");
            projectorObject.Transform.Position = new Vector3(0f, 3f, 0f);
            // The projector looks straight down, so up can't be the world's Y, which lies on the
            // same line. With +Z as up, the image's top points away from the camera and its right
            // side points to +X.
            projectorObject.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var projector = projectorObject.AddComponent<Decal>();
            projector.Orthographic = true;
            // The volume reaches 1 unit to each side of its axis, so the four quadrants are
            // centred half a unit out.
            projector.OrthographicSize = 1f;
            // From a height of 3 the volume ends at -3, so the ground at height 0 lies well within
            // it.
            projector.FarClip = 6f;
            projector.Material = material;
            // A bit mask with one bit for each layer: 1 << 5 is 32, which stands for layer 5, the
            // crate's.
            projector.IgnoreLayers = 1 << 5;
            host.Step();

            var picture = new Texture2D(1, 1);
            picture.ReadPixels(screen);
            // The sample points come from the projector's own axes, so they follow its rotation.
            // The top left one, up - right, is (-0.5, 0, 0.5) on the ground.
            var right = projectorObject.Transform.Right * 0.5f;
            var up = projectorObject.Transform.Up * 0.5f;
            // The green quadrant has no colour check of its own because the crate covers its
            // centre. The crate's point is taken on its top face, at 0.4, since the ground below
            // is hidden. The grey point at x = 2.5 lies well outside the volume.
            var cases = new (string Name, Vector3 At, Func<(int R, int G, int B, int A), bool> Expected)[]
            {
                ("top left red", up - right, c => c.R > 200 && c.G < 60 && c.B < 60),
                ("top right blue", up + right, c => c.B > 200 && c.R < 60 && c.G < 60),
                ("bottom right yellow", -up + right, c => c.R > 200 && c.G > 200 && c.B < 60),
                ("ground outside the volume stays grey", new Vector3(2.5f, 0f, 0f), c => Math.Abs(c.R - c.B) < 20 && Math.Abs(c.R - c.G) < 20 && c.R > 40),
                ("crate on an ignored layer keeps its white", new Vector3(-0.5f, 0.4f, -0.5f), c => c.R > 150 && c.G > 150 && c.B > 150 && Math.Abs(c.R - c.G) < 30),
            };
            foreach (var (name, at, expected) in cases)
            {
                var colour = Rgba(picture, PixelOf(camera, at, Width, Height));
                Assert.True(expected(colour), $"{name}: {colour}");
            }
            // Only the ground counts as a receiver. A 2 would mean that the crate was drawn with
            // the projection too, even if its pixel happened to look right.
            Assert.Equal(1, backend.LastDecalReceivers);
        });
    }

    /// <summary>
    /// A projection is drawn over a surface that already has fog, so it must take on the same
    /// amount. Pure red under pure blue fog lets the red and blue channels show how much was mixed
    /// in.
    /// </summary>
    [WindowFact]
    public void Projector_IsFoggedLikeItsReceiver_InEveryFogMode()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 7f, -3f), Vector3.Zero, screen, new Color(0.1f, 0.1f, 0.1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.3f, 0.3f, 0.3f));
            AddShape("Ground", PrimitiveMesh.Plane, Vector3.Zero, new Color(0.5f, 0.5f, 0.5f));
            var image = new Texture2D(1, 1);
            image.SetPixel(0, 0, new Color(1f, 0f, 0f));
            image.Apply();
            var projectorObject = new SceneObject("Projector");
            projectorObject.Transform.Position = new Vector3(0f, 3f, 0f);
            projectorObject.Transform.Rotation = RotationUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var projector = projectorObject.AddComponent<Decal>();
            projector.Orthographic = true;
            projector.OrthographicSize = 1f;
            projector.FarClip = 6f;
            projector.Material = new Material(Shader.Find(BuiltInShaders.Projector)!) { MainTexture = image };

            // Each mode is set to about half fog at the projector's centre, seen from the camera.
            float distance = new Vector3(0f, 7f, -3f).Length();
            // Linear fog from 0 to twice the distance is at half there. The exponential
            // e^(-density * d) is one half when density * d = ln 2, so the density is about 0.091.
            // The squared form needs (density * d)^2 = ln 2, so about 0.109.
            var cases = new (FogMode Mode, float End, float Density)[]
            {
                (FogMode.Linear, 2f * distance, 0f),
                (FogMode.Exponential, 0f, MathF.Log(2f) / distance),
                (FogMode.ExponentialSquared, 0f, MathF.Sqrt(MathF.Log(2f)) / distance),
            };
            var picture = new Texture2D(1, 1);
            RenderSettings.Fog = true;
            RenderSettings.FogColor = new Color(0f, 0f, 1f);
            foreach (var (mode, end, density) in cases)
            {
                // The mode and all of its numbers are set for each case, so nothing is left over
                // from the case before.
                RenderSettings.FogMode = mode;
                RenderSettings.FogStartDistance = 0f;
                RenderSettings.FogEndDistance = end;
                RenderSettings.FogDensity = density;
                host.Step();
                picture.ReadPixels(screen);
                var c = Rgba(picture, PixelOf(camera, Vector3.Zero, Width, Height));
                // Half fog gives about 128 of both red and blue. A projection without fog would
                // stay near 255 red, and one fogged twice would drop to about 64, so both fall
                // outside 80 to 180. Green stays low as neither colour has any.
                Assert.True(c.R is > 80 and < 180 && c.B is > 80 and < 180 && c.G < 60, $"{mode}: {c}");
            }
        });
    }

    /// <summary>
    /// Three cameras draw into one texture in order of Depth. Each sees only its own layer, so a
    /// colour in the picture tells which camera put it there.
    /// </summary>
    [WindowFact]
    public void CamerasShareATarget_ThroughADepthOnlyClear_AndAViewportSmallerThanTheTarget()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var target = new RenderTexture(320, 180);
            var eye = new Vector3(0f, 0f, -5f);
            AddSun(Vector3.UnitZ, new Color(0.5f, 0.5f, 0.5f));
            var first = AddCamera(eye, Vector3.Zero, target, new Color(0.1f, 0.1f, 0.5f));
            // Layer 0 alone, where objects are unless told otherwise, which here means the near
            // box.
            first.CullingMask = 1 << 0;
            var over = AddCamera(eye, Vector3.Zero, target, Color.Black);
            over.Depth = 1f;
            // Keeps the first camera's colours but forgets its depths, so the ball is drawn over
            // the box although it stands behind it.
            over.ClearMode = CameraClearMode.DepthOnly;
            over.CullingMask = 1 << 6;
            var corner = AddCamera(eye, Vector3.Zero, target, new Color(0.1f, 0.8f, 0.1f));
            corner.Depth = 2f;
            // Left, bottom, width and height as shares of the target, with the bottom as zero. On
            // 320 by 180 pixels that is columns 240 to 319 and, counted from the top, rows 0 to
            // 89.
            corner.Viewport = new Vector4(0.75f, 0.5f, 0.25f, 0.5f);
            corner.CullingMask = 1 << 7;
            AddShape("Near box", PrimitiveMesh.Box, new Vector3(0f, 0f, -2f), new Color(0.9f, 0.1f, 0.1f), 1.5f);
            // Behind the near box, but drawn after the depth was cleared.
            AddShape("Far ball", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 2f), Color.White).SceneObject.Layer = 6;
            // Only the corner camera's mask has layer 7, so this box can't show up in the middle
            // of the target.
            AddShape("Corner box", PrimitiveMesh.Box, Vector3.Zero, new Color(0.9f, 0.9f, 0.1f)).SceneObject.Layer = 7;
            host.Step();

            var image = new Texture2D(1, 1);
            image.ReadPixels(target);
            (int X, int Y) InCorner(Vector3 p)
            {
                // The point is a share of the corner camera's own view and still has to be placed
                // inside that camera's rectangle on the target.
                var v = corner.WorldToViewportPoint(p);
                // The view's centre (0.5, 0.5) becomes column (0.75 + 0.125) * 320 = 280 and row
                // (1 - 0.75) * 180 = 45.
                return ((int)((0.75f + v.X * 0.25f) * 320), (int)((1f - (0.5f + v.Y * 0.5f)) * 180));
            }
            // These tests compare channels with each other and not with fixed values, since
            // lighting changes the brightness but keeps the dominant colour.
            Func<(int R, int G, int B, int A), bool> red = c => c.R > 2 * c.G && c.R > 2 * c.B;
            Func<(int R, int G, int B, int A), bool> white = c => c.R > 150 && c.G > 150 && c.B > 150;
            Func<(int R, int G, int B, int A), bool> yellow = c => c.R > 2 * c.B && c.G > 2 * c.B;
            Func<(int R, int G, int B, int A), bool> green = c => c.G > 2 * c.R && c.G > 2 * c.B;
            Func<(int R, int G, int B, int A), bool> background = c => c.B > 2 * c.R && c.B > 2 * c.G;
            // Column 230 is 10 short of the corner view and pixel (246, 85) is just inside it, so
            // the pair pins down its edge. The box ends at x = 0.5. Were the corner view drawn
            // with the proportions of the whole target, which are twice as wide, the box would
            // shrink to half its width and the point at 0.4 would turn green.
            var cases = new (string Name, (int X, int Y) At, Func<(int R, int G, int B, int A), bool> Expected)[]
            {
                ("far ball over the near box", PixelOf(first, new Vector3(0f, 0f, 2f), 320, 180), white),
                ("near box kept beside the ball", PixelOf(first, new Vector3(-0.6f, -0.6f, -2.75f), 320, 180), red),
                ("first camera's background kept", (5, 175), background),
                ("background just outside the corner view", (230, 20), background),
                ("corner box at the corner view's centre", InCorner(Vector3.Zero), yellow),
                ("corner box's right edge inside", InCorner(new Vector3(0.4f, 0f, -0.5f)), yellow),
                ("beyond the corner box's right edge", InCorner(new Vector3(0.75f, 0f, -0.5f)), green),
                ("corner view's own clear", (246, 85), green),
            };
            foreach (var (name, at, expected) in cases)
            {
                var colour = Rgba(image, at);
                Assert.True(expected(colour), $"{name}: pixel {at} is {colour}");
            }
        });
    }

    /// <summary>
    /// Checks the plain sky by its gradient, then that surfaces stay in front of it, then that the
    /// six-sided sky puts its faces on the right sides of the camera.
    /// </summary>
    [WindowFact]
    public void SkyMaterials_DrawAGradient_OrTheirFacesAroundTheCamera()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var target = new RenderTexture(160, 160);
            var camera = AddCamera(Vector3.Zero, Vector3.UnitZ, target, Color.Black);
            camera.ClearMode = CameraClearMode.Sky;
            // With 90 degrees and a square target, one face of a cube around the camera fills the
            // view exactly.
            camera.FieldOfView = 90f;
            var image = new Texture2D(1, 1);

            RenderSettings.Skybox = new Material(Shader.Find(BuiltInShaders.SkyBackground)!) { Color = new Color(0.1f, 0.3f, 0.9f) };
            host.Step();
            image.ReadPixels(target);
            // Two rows from the upper edge, and the next pixel is two rows from the lower edge, as
            // the last row is 159.
            var top = Rgba(image, (80, 2));
            var bottom = Rgba(image, (80, 157));
            // Compares how far blue stands above red, not the brightness, so the upper sky must be
            // clearly bluer and not just lighter.
            Assert.True(top.B > 150 && top.B - top.R > bottom.B - bottom.R + 30, $"zenith {top}, below the horizon {bottom}");

            // The sky goes in behind the view's surfaces: a box ahead keeps its own colour, the sky stays around it.
            var box = AddShape("Box", PrimitiveMesh.Box, new Vector3(0f, 0f, 3f), new Color(1f, 1f, 0f));
            host.Step();
            image.ReadPixels(target);
            // The box has no blue at all, so any blue here would mean that the sky was drawn over
            // it.
            var ahead = Rgba(image, (80, 80));
            Assert.True(ahead.R > 40 && ahead.G > 40 && ahead.B < 20, $"box ahead of the sky: {ahead}");
            // An exact match: the box ahead must not change the sky at the upper edge.
            Assert.Equal(top, Rgba(image, (80, 2)));
            // At (0, 0, 3) the box would cover the centre pixel that the front face is judged by,
            // so it is removed and a step is run before the faces are tried.
            SceneObject.Destroy(box.SceneObject);
            host.Step();

            Texture2D Solid(Color c)
            {
                var t = new Texture2D(2, 2);
                for (int y = 0; y < 2; y++)
                {
                    for (int x = 0; x < 2; x++)
                        t.SetPixel(x, y, c);
                }
                t.Apply();
                return t;
            }
            // Only the front, up and right faces get an image, as the cases look at no others.
            var faces = new Material(Shader.Find(BuiltInShaders.SkySixSided)!);
            faces.SetColor("_Tint", Color.White);
            faces.SetTexture("_FrontTex", Solid(new Color(1f, 0f, 0f)));
            faces.SetTexture("_UpTex", Solid(new Color(0f, 0f, 1f)));
            faces.SetTexture("_RightTex", Solid(new Color(0f, 1f, 0f)));
            RenderSettings.Skybox = faces;
            // The upward look leans a hundredth towards +Z, so it is not quite vertical but its
            // centre still falls on the up face.
            var cases = new (string Name, Vector3 Look, Func<(int R, int G, int B, int A), bool> Expected)[]
            {
                ("front face ahead", Vector3.UnitZ, c => c.R > 200 && c.G < 40 && c.B < 40),
                ("right face at +X", Vector3.UnitX, c => c.G > 200 && c.R < 40 && c.B < 40),
                ("up face above", Vector3.Normalize(new Vector3(0f, 1f, 0.01f)), c => c.B > 200 && c.R < 40 && c.G < 40),
            };
            foreach (var (name, look, expected) in cases)
            {
                // Looking almost straight up, Y as the up vector would be nearly parallel to the
                // view and leave the roll unsettled, so Z takes its place. The upward case has a Y
                // of about 0.99995; the other two have 0.
                camera.Transform.Rotation = RotationUtil.LookRotation(look, Math.Abs(look.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
                host.Step();
                image.ReadPixels(target);
                var centre = Rgba(image, (80, 80));
                Assert.True(expected(centre), $"{name}: {centre}");
            }
        });
    }

    /// <summary>
    /// Solid faces can't show a flip, so here the four side faces carry an image with four
    /// different corners. A mirrored face would swap red and green, and an upside-down one red and
    /// blue.
    /// </summary>
    [WindowFact]
    public void SkyFaces_ShowTheirImages_UprightAroundTheCamera()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var target = new RenderTexture(160, 160);
            var camera = AddCamera(Vector3.Zero, Vector3.UnitZ, target, Color.Black);
            camera.ClearMode = CameraClearMode.Sky;
            camera.FieldOfView = 90f;
            // Quadrants: red top left, green top right, blue bottom left, yellow bottom right.
            var quadrants = Image(4, 4, (x, y) => (x < 2, y < 2) switch
            {
                (true, true) => new Color(1f, 0f, 0f),
                (false, true) => new Color(0f, 1f, 0f),
                (true, false) => new Color(0f, 0f, 1f),
                _ => new Color(1f, 1f, 0f),
            });
            var faces = new Material(Shader.Find(BuiltInShaders.SkySixSided)!);
            faces.SetColor("_Tint", Color.White);
            // The up and down faces are left out: the camera only looks level, and a view of 90
            // degrees ends where they begin.
            foreach (string face in new[] { "_FrontTex", "_BackTex", "_RightTex", "_LeftTex" })
                faces.SetTexture(face, quadrants);
            RenderSettings.Skybox = faces;
            var image = new Texture2D(1, 1);
            // Each point lies 20 pixels in from two edges. At 160 pixels for 4 texels that is the
            // middle of a corner texel, far from the line between two colours, so filtering can't
            // mix them.
            var corners = new (string Name, (int X, int Y) At, Func<(int R, int G, int B, int A), bool> Expected)[]
            {
                ("top left red", (20, 20), c => c.R > 200 && c.G < 40 && c.B < 40),
                ("top right green", (140, 20), c => c.G > 200 && c.R < 40 && c.B < 40),
                ("bottom left blue", (20, 140), c => c.B > 200 && c.R < 40 && c.G < 40),
                ("bottom right yellow", (140, 140), c => c.R > 200 && c.G > 200 && c.B < 40),
            };
            foreach (var look in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
            {
                camera.Transform.Rotation = RotationUtil.LookRotation(look, Vector3.UnitY);
                host.Step();
                image.ReadPixels(target);
                foreach (var (name, at, expected) in corners)
                {
                    var colour = Rgba(image, at);
                    Assert.True(expected(colour), $"looking {look}, {name}: {colour}");
                }
            }
        });
    }

    /// <summary>
    /// Calls the function once for each pixel, with x from the left and y from the top, so y &lt; 2
    /// in an image 4 high means its upper half.
    /// </summary>
    private static Texture2D Image(int width, int height, Func<int, int, Color> colour)
    {
        var image = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, colour(x, y));
        }
        // Applied once, after the last pixel is set and before the image is handed out for
        // drawing.
        image.Apply();
        return image;
    }

    /// <summary>
    /// The numbers follow from a paper of 0.8 (204 of 255) and a content of full red (255). With
    /// content alpha 0 the paper shows inside the rectangle as well. Half a fade to black halves
    /// both: 127.5, rounded to 128, and 102.
    /// </summary>
    public static TheoryData<string, float, float, int, int> PageMixCases => new()
    {
        // name, content alpha, fade alpha, expected red inside the view rectangle, expected grey outside it
        { "content shown", 1f, 0f, 255, 204 },
        { "content hidden", 0f, 0f, 204, 204 },
        { "half faded to black", 1f, 0.5f, 128, 102 },
    };

    /// <summary>
    /// Runs three kinds of Graphics.Blit into one destination: a plain copy, the page mix and the
    /// additive overlay. There is no camera and no step, as each blit draws at once.
    /// </summary>
    [WindowFact]
    public void CopiesThroughMaterials_MixThePage_AddTheOverlay_AndKeepImagesUpright()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var destination = new RenderTexture(100, 100);
            var read = new Texture2D(1, 1);

            // A plain copy of an image keeps its top rows at the top (samples between texels of one colour).
            Graphics.Blit(Image(2, 4, (_, y) => y < 2 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f)), destination);
            read.ReadPixels(destination);
            // Rows 25 and 75 are the middles of the upper and lower halves, so a copy turned
            // upside down would swap red and blue.
            Assert.True(Rgba(read, (50, 25)).R > 200 && Rgba(read, (50, 75)).B > 200, $"top {Rgba(read, (50, 25))}, bottom {Rgba(read, (50, 75))}");

            // The page: grey paper, a red diorama in its top-right quarter.
            var paper = Image(4, 4, (_, _) => new Color(0.8f, 0.8f, 0.8f));
            var diorama = new RenderTexture(64, 64);
            // The clear alone supplies the content, so its colour is known exactly and owes
            // nothing to lighting.
            diorama.Clear(true, true, new Color(1f, 0f, 0f));
            var page = new Material(Shader.Find(BuiltInShaders.PageMix)!);
            page.SetTexture("_Background", paper);
            page.SetTexture("_RenderTexture", diorama);
            // Left, bottom, width and height as shares of the page. Measured from the bottom, this
            // is the upper right quarter: columns 50 to 99 and rows 0 to 49 of the image read
            // back.
            page.SetVector("_ViewRect", new Vector4(0.5f, 0.5f, 0.5f, 0.5f));
            foreach (var row in PageMixCases)
            {
                // The row holds boxed values, and unboxing needs the exact type: a whole number
                // written as 1 and not 1f in a float column would throw here.
                var (name, contentAlpha, fade, inside, outside) = ((string)row[0], (float)row[1], (float)row[2], (int)row[3], (int)row[4]);
                page.SetFloat("_ContentAlpha", contentAlpha);
                // The colour's alpha is the strength of the fade: 0 leaves the page alone, 0.5
                // goes halfway to black.
                page.SetColor("_FadeColor", new Color(0f, 0f, 0f, fade));
                Graphics.Blit(paper, destination, page);
                read.ReadPixels(destination);
                // The middle of the view rectangle; the next pixel is the middle of the opposite
                // quarter, where only paper can be.
                var inRect = Rgba(read, (75, 25));
                var outRect = Rgba(read, (25, 75));
                Assert.True(Math.Abs(inRect.R - inside) <= 3 && Math.Abs(outRect.G - outside) <= 3, $"{name}: inside {inRect}, outside {outRect}");
            }

            // The additive overlay adds its texture (white on the left half) by the intensity.
            var overlay = new Material(Shader.Find(BuiltInShaders.AdditiveTextureOverlay)!);
            overlay.SetTexture("_OverlaySource", Image(4, 1, (x, _) => x < 2 ? Color.White : Color.Black));
            overlay.SetColor("_OverlayColor", Color.White);
            overlay.SetFloat("_OverlayIntensity", 0.5f);
            Graphics.Blit(Image(1, 1, (_, _) => new Color(0f, 0f, 0.4f)), destination, overlay);
            read.ReadPixels(destination);
            var left = Rgba(read, (25, 50));
            var right = Rgba(read, (75, 50));
            // White at intensity 0.5 adds 0.5 to each channel: red goes from 0 to 128, and blue
            // from 0.4 to 0.9, which is 230.
            Assert.True(Math.Abs(left.R - 128) <= 4 && Math.Abs(left.B - 230) <= 4, $"left half {left}");
            // Black adds nothing, so the right half keeps the source's blue of 0.4, which is 102.
            Assert.True(right.R <= 3 && Math.Abs(right.B - 102) <= 4, $"right half {right}");
        });
    }

    /// <summary>
    /// Uses a texture another camera draws in the same step, then an ordinary image, to show that
    /// both land the same way up on a mesh and that scale and offset pick the right part.
    /// </summary>
    [WindowFact]
    public void TexturedSurfaces_ShowARenderedPageUpright_AndAnImageThroughItsScaleAndOffset()
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            // The page: blue with a white marker in its top-left corner, drawn by its own camera first.
            var page = new RenderTexture(128, 128);
            // The page's little scene stands 20 units to the side, so its marker stays out of the
            // main view and the sheet stays out of the page.
            var pageCamera = AddCamera(new Vector3(20f, 0f, -5f), new Vector3(20f, 0f, 0f), page, new Color(0.1f, 0.2f, 0.9f));
            // The lower Depth makes this camera draw first, so the page is finished when the sheet
            // uses it in the same step.
            pageCamera.Depth = -1f;
            AddShape("Marker", PrimitiveMesh.Box, new Vector3(18.7f, 1.3f, 0f), Color.White, 0.9f);

            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 0f, -3f), Vector3.Zero, screen, Color.Black);
            AddSun(Vector3.UnitZ, Color.White);
            // A square of 2 by 2 units whose normals point to -Z, towards the camera at z = -3.
            // Its texture coordinates start at the lower left, so u = (x + 1) / 2 and v = (y + 1)
            // / 2.
            var quad = new Mesh
            {
                Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)],
                Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            };
            // Both triangles run clockwise as the camera sees them: lower left, upper right, lower
            // right, then lower left, upper left, upper right. Reversed, the sheet would turn its
            // back to the camera.
            quad.SetTriangles([0, 2, 1, 0, 3, 2], 0);
            quad.RecalculateBounds();
            var sheet = new SceneObject("Sheet");
            sheet.AddComponent<MeshHolder>().SharedMesh = quad;
            var renderer = sheet.AddComponent<MeshRenderer>();
            var material = new Material(Shader.Find(BuiltInShaders.Lit)!) { MainTexture = page };
            renderer.SharedMaterial = material;
            host.Step();

            var image = new Texture2D(1, 1);
            image.ReadPixels(screen);
            // The sheet is the one surface with a texture; the marker is drawn with its plain
            // colour and must not be counted.
            Assert.Equal(1, backend.TexturedDraws);
            var marker = Rgba(image, PixelOf(camera, new Vector3(-0.45f, 0.45f, 0f), Width, Height));
            var opposite = Rgba(image, PixelOf(camera, new Vector3(0.45f, -0.45f, 0f), Width, Height));
            Assert.True(marker.R > 150 && marker.G > 150 && marker.B > 150, $"the marker on the sheet's top left: {marker}");
            Assert.True(opposite.B > 2 * opposite.R, $"the page's blue at the bottom right: {opposite}");

            // An image whose left half is red and right half green; scale 0.5 and offset 0.5 across show only the green.
            material.MainTexture = Image(4, 1, (x, _) => x < 2 ? new Color(1f, 0f, 0f) : new Color(0f, 1f, 0f));
            // At x = -0.5, u is 0.25. With scale and offset 0.5 it becomes 0.25 * 0.5 + 0.5 =
            // 0.625, which lies in the green half, so the same spot that was red turns green.
            var cases = new (string Name, Vector2 Scale, Vector2 Offset, Vector3 At, Func<(int R, int G, int B, int A), bool> Expected)[]
            {
                ("whole image, left half red", Vector2.One, Vector2.Zero, new(-0.5f, 0f, 0f), c => c.R > 150 && c.G < 60),
                ("whole image, right half green", Vector2.One, Vector2.Zero, new(0.5f, 0f, 0f), c => c.G > 150 && c.R < 60),
                ("right half stretched over the left", new(0.5f, 1f), new(0.5f, 0f), new(-0.5f, 0f, 0f), c => c.G > 150 && c.R < 60),
            };
            foreach (var (name, scale, offset, at, expected) in cases)
            {
                material.MainTextureScale = scale;
                material.MainTextureOffset = offset;
                host.Step();
                image.ReadPixels(screen);
                var colour = Rgba(image, PixelOf(camera, at, Width, Height));
                Assert.True(expected(colour), $"{name}: {colour}");
            }
        });
    }

    /// <summary>
    /// Sits on the camera's object and sends the camera's picture through one pass of a material on
    /// its way to the destination. The test swaps the pass number between steps.
    /// </summary>
    private sealed class FogPass : ImagePass
    {
        public Material? Fog;
        /// <summary>
        /// Which pass of the material's shader to run.
        /// </summary>
        public int Pass;

        public override void Render(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination, Fog, Pass);
    }

    /// <summary>
    /// Reads how much green the red fog leaves on two white boxes. White and fog are both full in
    /// red, so red stays high throughout and only green and blue fall as the fog thickens.
    /// </summary>
    [WindowFact]
    public void FogPass_ThickensWithTheDepthOfEachPixel_AndThinsAboveItsHeight()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(320, 180);
            var camera = AddCamera(Vector3.Zero, Vector3.UnitZ, screen, new Color(0.1f, 0.1f, 0.8f));
            AddSun(Vector3.UnitZ, Color.Black);
            // The surfaces themselves are unfogged: only the pass adds fog, linear from 0 to 20 m.
            RenderSettings.Fog = false;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogStartDistance = 0f;
            RenderSettings.FogEndDistance = 20f;
            // A box reaches half its scale to each side, so the front faces lie at z = 2.5 and,
            // for the far box with scale 3, at 13.5.
            var nearAt = new Vector3(-1f, 0f, 3f);
            var farAt = new Vector3(3f, 0f, 15f);
            AddShape("Near", PrimitiveMesh.Box, nearAt, Color.White);
            AddShape("Far", PrimitiveMesh.Box, farAt, Color.White, 3f);
            var fog = new Material(Shader.Find(BuiltInShaders.GlobalFog)!);
            fog.SetColor("_FogColor", new Color(1f, 0f, 0f));
            var pass = camera.SceneObject.AddComponent<FogPass>();
            pass.Fog = fog;
            var image = new Texture2D(1, 1);

            // pass, fog floor height, fog start (the pass writes 1 / start; 0 leaves it unset), expected green left
            // at the near box (2.7 m away) and the far one (13.8 m)
            var cases = new (int Pass, float Floor, float Start, int Near, int Far)[]
            {
                (2, 0f, 0f, 221, 79),
                (0, 10f, 0f, 221, 79),
                (0, -10f, 0f, 255, 255),
                (2, 0f, 20f, 255, 255),
            };
            foreach (var (number, floor, start, near, far) in cases)
            {
                pass.Pass = number;
                fog.SetFloat("_Y", floor);
                // Guards the division: a start of 0 is passed on as 0 and not as infinity. A start
                // of 20 becomes 0.05.
                fog.SetVector("_StartDistance", new Vector4(start > 0f ? 1f / start : 0f, 0f, 0f, 0f));
                host.Step();
                image.ReadPixels(screen);
                // Moves from the box's centre to its front face, the surface whose depth the pass
                // sees; the far box needs 1.5 for the same reason.
                var nearPixel = Rgba(image, PixelOf(camera, nearAt + new Vector3(0f, 0f, -0.5f), 320, 180));
                var farPixel = Rgba(image, PixelOf(camera, farAt + new Vector3(0f, 0f, -1.5f), 320, 180));
                // Near the upper edge, above both boxes, where nothing was drawn. It must keep the
                // camera's blue and not get full fog for being endlessly far away.
                var sky = Rgba(image, (160, 5));
                Assert.True(Math.Abs(nearPixel.G - near) <= 8 && nearPixel.R > 240, $"pass {number}, floor {floor}, start {start}: near box {nearPixel}");
                Assert.True(Math.Abs(farPixel.G - far) <= 8 && farPixel.R > 240, $"pass {number}, floor {floor}, start {start}: far box {farPixel}");
                Assert.True(sky.B > 150 && sky.R < 60, $"the sky is left clear: {sky}");
            }
        });
    }

    /// <summary>
    /// Lays an image that is half white and half black over an empty camera picture. The black half
    /// tells the two shaders apart: adding black changes nothing, while mixing it in darkens.
    /// </summary>
    [WindowFact]
    public void OverlayMaterials_LayTheirImageOverTheCamerasPicture_AddedOrMixedByIntensity()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(100, 100);
            // No shapes and no sun are needed: the clear colour is the whole picture, with a blue
            // of 0.4, or 102.
            var camera = AddCamera(Vector3.Zero, Vector3.UnitZ, screen, new Color(0f, 0f, 0.4f));
            var overlay = new SceneObject("Overlay").AddComponent<FullScreenOverlay>();
            overlay.Camera = camera;
            overlay.Color = Color.White;
            overlay.Intensity = 0.5f;
            var halves = Image(4, 1, (x, _) => x < 2 ? Color.White : Color.Black);
            var image = new Texture2D(1, 1);

            // shader, then the expected left (white image) and right (black image) pixels as (red, blue)
            var cases = new (string Shader, (int R, int B) Left, (int R, int B) Right)[]
            {
                (BuiltInShaders.AdditiveTextureOverlay, (128, 230), (0, 102)),
                (BuiltInShaders.Overlay, (128, 179), (0, 51)),
            };
            foreach (var (shader, left, right) in cases)
            {
                var material = new Material(Shader.Find(shader)!);
                material.SetTexture("_OverlaySource", halves);
                // The same overlay component gets a new material for each shader, while its colour
                // and intensity stay as set above.
                overlay.Material = material;
                host.Step();
                image.ReadPixels(screen);
                var l = Rgba(image, (25, 50));
                var r = Rgba(image, (75, 50));
                Assert.True(Math.Abs(l.R - left.R) <= 4 && Math.Abs(l.B - left.B) <= 4, $"{shader}: left half {l}");
                Assert.True(Math.Abs(r.R - right.R) <= 4 && Math.Abs(r.B - right.B) <= 4, $"{shader}: right half {r}");
            }
        });
    }
}
