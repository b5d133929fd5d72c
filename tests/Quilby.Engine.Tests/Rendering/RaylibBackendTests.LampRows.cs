/*
 * Lights a box floor with a row of point lamps and draws it twice, whole and then with tiling on.
 * The count of tile pieces must show whether the floor was cut up, and the two pictures must match
 * in either case.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>Wide floors under several lamps: tiled where each tile keeps few of them, whole where every tile keeps them all.</summary>
public sealed partial class RaylibBackendTests
{
    /// <summary>
    /// At 1.5 m up, a lamp of range 4 reaches about 3.7 m across the floor (the root of 16 - 2.25),
    /// so most of a 20 m floor is beyond each one. A range of 30 covers the whole 10 m floor from
    /// every lamp, so cutting it would spare no tile a lamp.
    /// </summary>
    public static TheoryData<string, Vector3, float[], float, bool> ManyLampFloorCases => new()
    {
        // name, floor size, lamp x/z pairs (at 1.5 m over it), lamp range, drawn in tiles
        { "a lamp over each corner", new Vector3(20f, 1f, 20f), [-7f, -7f, 7f, -7f, -7f, 7f, 7f, 7f], 4f, true },
        { "two rows of lanterns down a long floor", new Vector3(10f, 1f, 40f), [-3f, -15f, 3f, -9f, -3f, -3f, 3f, 3f, -3f, 9f, 3f, 15f], 4.5f, true },
        { "three lamps over the middle reaching it all", new Vector3(10f, 1f, 10f), [0f, 0f, 1f, 0f, 0f, 1f], 30f, false },
    };

    [WindowTheory]
    [MemberData(nameof(ManyLampFloorCases))]
    public void WideBoxUnderManyLamps_DrawsInTilesWhereTheySaveLoops_ThatLookLikeTheWholeBox(string name, Vector3 size, float[] lamps, float range, bool tiled)
    {
        TestWindow.Run(window =>
        {
            var (host, backend) = OpenScene(window);
            using var _host = host;
            var screen = new RenderTexture(Width, Height);
            // Height and distance grow with the floor's length, to keep long floors in view: a
            // length of 20 puts the camera at (0, 16, -18).
            AddCamera(new Vector3(0f, size.Z * 0.8f, -size.Z * 0.9f), Vector3.Zero, screen, new Color(1f, 0f, 1f));
            AddSun(Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f)), new Color(0.2f, 0.2f, 0.2f));
            // Centred half a metre down and 1 m thick, the box has its top at height 0, from which
            // the lamps' 1.5 m is measured.
            AddShape("Floor", PrimitiveMesh.Box, new Vector3(0f, -0.5f, 0f), new Color(0.7f, 0.7f, 0.7f)).Transform.LocalScale = size;
            // The array is flat, x then z, so it needs an even number of values.
            for (int i = 0; i < lamps.Length; i += 2)
            {
                var lamp = new SceneObject("Lamp").AddComponent<Light>();
                lamp.Type = LightType.Point;
                lamp.Range = range;
                lamp.Intensity = 1.5f;
                lamp.Transform.Position = new Vector3(lamps[i], 1.5f, lamps[i + 1]);
            }
            var whole = new Texture2D(1, 1);
            var drawn = new Texture2D(1, 1);

            // The tiled frame comes last, so the piece count read below is that frame's.
            DrawWholeThenTiled(host, backend, screen, whole, drawn);

            // The comparison with 1 is made first: a tiled case needs at least two pieces, an
            // untiled one none or one.
            Assert.True(tiled == backend.TilePiecesDrawn > 1, $"{name}: {backend.TilePiecesDrawn} tile pieces drawn");
            AssertSamePicture(whole, drawn, name);
        });
    }
}
