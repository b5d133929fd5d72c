/*
 * Measures draw submission in two ways. Print draws a synthetic grid of boxes through a table of
 * variants, where RaylibDraws is the library path and Bare issues the GL work itself, with flags
 * choosing which extra state changes to include. PrintLevel instead renders a real level
 * repeatedly while toggling the backend's grouping and bare-draw switches. Both interleave their
 * variants so that drift in machine load spreads over them, drop the first frames as warm-up and
 * report medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Rendering.Backends.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Quilby.Bench;

/// <summary>
/// What one small draw costs on the main thread (<c>-- --draw-cost</c>, under xvfb-run): a grid of small boxes drawn
/// with the plain lit program, once through raylib's DrawMesh and once through bare rlgl calls with each item of
/// DrawMesh's work added back in turn. Printed per draw in microseconds, the frame without draws taken off.
/// </summary>
internal static unsafe class DrawCallProbe
{
    private const int Draws = 300;
    private const int Frames = 240;

    public static void Print()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "Quilby draw cost");
        SetTargetFPS(0);
        // Two separately loaded programs, so that the alternating variants force a program change
        // on each draw.
        var a = LitProgram.Load(LitFamily.Plain, 0, false, FogMode.ExponentialSquared)!;
        var b = LitProgram.Load(LitFamily.Plain, 1, false, FogMode.ExponentialSquared)!;
        var box = GenMeshCube(1f, 1f, 1f);
        var worlds = new Matrix4x4[Draws];
        // Twenty columns by fifteen rows at depth 12: x runs from -8 to 7.2 and y from -4.2 to
        // 4.2. The 60 degree camera sees about 6.9 units up and down there, so the whole grid is
        // in view.
        for (int i = 0; i < Draws; i++)
            worlds[i] = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation((i % 20 - 10) * 0.8f, (i / 20 - 7) * 0.6f, 12f);
        // Entry 0 must stay the empty one, because its frame time is the baseline taken off the
        // others.
        var variants = new (string Name, Action<int> Draw)[]
        {
            ("none", _ => { }),
            ("raylib DrawMesh", n => RaylibDraws(a, a, box, worlds, n)),
            ("raylib DrawMesh, two programs alternating", n => RaylibDraws(a, b, box, worlds, n)),
            ("bare: mvp + draw", n => Bare(a, a, box, worlds, n, Items.None)),
            ("bare + model + normal", n => Bare(a, a, box, worlds, n, Items.Model)),
            ("bare + model + normal + tint", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint)),
            ("bare + all + colDiffuse", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint | Items.Diffuse)),
            ("bare + all + texture bind/unbind", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint | Items.Texture)),
            ("bare + all + VAO unbind", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint | Items.Vao)),
            ("bare + all + program 0 between", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint | Items.Program)),
            ("bare + all, two programs alternating", n => Bare(a, b, box, worlds, n, Items.Model | Items.Tint)),
            ("bare + all + everything raylib does", n => Bare(a, a, box, worlds, n, Items.Model | Items.Tint | Items.Diffuse | Items.Texture | Items.Vao | Items.Program)),
        };
        var wall = new List<double>[variants.Length];
        var main = new List<double>[variants.Length];
        for (int v = 0; v < variants.Length; v++)
            (wall[v], main[v]) = ([], []);
        var camera = new Camera3D(Vector3.Zero, new Vector3(0, 0, 1), Vector3.UnitY, 60f, CameraProjection.Perspective);
        for (int f = 0; f < Frames; f++)
        {
            for (int v = 0; v < variants.Length; v++)
            {
                long start = Stopwatch.GetTimestamp();
                BeginDrawing();
                ClearBackground(Raylib_cs.Color.DarkGray);
                BeginMode3D(camera);
                // Two spans are timed: this one covers only the draw calls on the main thread,
                // while the one begun before BeginDrawing also takes in the clear and EndDrawing.
                long drawStart = Stopwatch.GetTimestamp();
                variants[v].Draw(Draws);
                double drawn = Stopwatch.GetElapsedTime(drawStart).TotalMicroseconds;
                EndMode3D();
                EndDrawing();
                // Leaves out the first 40 frames, so 200 samples per variant remain.
                if (f >= 40)
                {
                    wall[v].Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
                    main[v].Add(drawn);
                }
            }
        }
        // Sorts the list in place, which is harmless because sample order is not used again; with
        // 200 samples it returns index 100.
        double Median(List<double> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
        double baseWall = Median(wall[0]);
        for (int v = 1; v < variants.Length; v++)
        {
            // The frame column is the extra wall time shared over the draws: a median of 1,900 us
            // against an empty frame of 400 us gives 1,500 / 300 = 5 us. The second column has no
            // baseline taken off.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{variants[v].Name,-44} frame {(Median(wall[v]) - baseWall) / Draws,6:0.00} us/draw  main thread in the calls {Median(main[v]) / Draws,6:0.00} us/draw"));
        }
        CloseWindow();
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, long* time);

    /// <summary>The calling thread's processor time in microseconds.</summary>
    internal static double ThreadMicroseconds()
    {
        // Room for the seconds and nanoseconds that the call writes as two longs. Two seconds and
        // 500,000 ns come back as 2,000,500 us.
        long* t = stackalloc long[2];
        clock_gettime(3, t);
        return t[0] * 1e6 + t[1] / 1e3;
    }

    /// <summary>
    /// One level's draw (the frame's render alone) with the single-draw switches in their four settings, in shuffled
    /// blocks: the wall time and the main thread's processor time (medians), the program changes per frame and the
    /// whole process's processor time per frame (the software rasteriser's threads too).
    /// </summary>
    public static void PrintLevel(string scene)
    {
        // Filled in by the factory lambda given to the host, so it can be used only once the host
        // has opened its backend.
        RaylibRenderBackend backend = null!;
        using var level = new ShippedLevelHost(scene, () => backend = RaylibRenderBackend.Open(1280, 720, "Quilby draw cost", 0));
        // Lets the level run before measuring. The loop below only renders and never steps, so the
        // settings are compared on the same scene state.
        level.Host.Step(300);
        level.ThrowOnErrors(scene);
        (string Name, bool Group, bool Bare)[] settings = [("grouped, bare", true, true), ("grouped, DrawMesh", true, false), ("near to far, bare", false, true), ("near to far, DrawMesh", false, false)];
        // Sixty blocks per setting, 240 in all. The fixed seed repeats the same shuffled order on
        // each run.
        var order = new int[60 * settings.Length];
        for (int i = 0; i < order.Length; i++)
            order[i] = i % settings.Length;
        new Random(7).Shuffle(order);
        var wall = new List<double>[settings.Length];
        var main = new List<double>[settings.Length];
        var changes = new int[settings.Length];
        var all = new double[settings.Length];
        var blocks = new int[settings.Length];
        for (int v = 0; v < settings.Length; v++)
            (wall[v], main[v]) = ([], []);
        foreach (int v in order)
        {
            backend.GroupByProgram = settings[v].Group;
            backend.BareDraws = settings[v].Bare;
            var process = Process.GetCurrentProcess();
            var before = process.TotalProcessorTime;
            for (int f = 0; f < 10; f++)
            {
                long start = Stopwatch.GetTimestamp();
                double cpu = ThreadMicroseconds();
                level.Render.DrawFrame();
                // The first two frames after a switch of settings still run but give no samples,
                // leaving eight per block and 480 per setting.
                if (f < 2)
                    continue;
                main[v].Add((ThreadMicroseconds() - cpu) / 1000.0);
                wall[v].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                // Overwritten each time, so the printed count is that of the setting's last
                // sampled frame, not a median.
                changes[v] = backend.ProgramChanges;
            }
            // Discards the values cached in the Process object before the second reading.
            process.Refresh();
            all[v] += (process.TotalProcessorTime - before).TotalMilliseconds / 8;
            blocks[v]++;
        }
        double Median(List<double> values)
        {
            values.Sort();
            return values[values.Count / 2];
        }
        for (int v = 0; v < settings.Length; v++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{scene,-16} {settings[v].Name,-22} draw {Median(wall[v]),7:0.000} ms  main thread {Median(main[v]),7:0.000} ms  program changes {changes[v]}  process cpu {all[v] / blocks[v]:0.00} ms/frame"));
        }
    }

    /// <summary>
    /// Extra state work that Bare adds to each draw; the values are single bits so that variants
    /// can combine them.
    /// </summary>
    [Flags]
    private enum Items
    {
        None = 0,
        Model = 1,
        Tint = 2,
        Diffuse = 4,
        Texture = 8,
        Vao = 16,
        Program = 32,
    }

    /// <summary>
    /// Even draws use a and odd draws use b; passing the same program twice gives the
    /// non-alternating case.
    /// </summary>
    private static void RaylibDraws(LitProgram a, LitProgram b, RlMesh box, Matrix4x4[] worlds, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var p = (i & 1) == 0 ? a : b;
            SetShaderValue(p.Shader, p.Locations[0], new Vector4(0.8f, 0.6f, 0.4f, 1f), ShaderUniformDataType.Vec4);
            // System.Numerics keeps translation in the last row, while raylib expects it in the
            // last column, hence the transpose.
            DrawMesh(box, p.Material, Matrix4x4.Transpose(worlds[i]));
        }
    }

    /// <summary>
    /// Must run between BeginMode3D and EndMode3D, because it reads the camera's matrices from
    /// rlgl's current state. Without any flags it sets only the combined matrix and draws.
    /// </summary>
    private static void Bare(LitProgram a, LitProgram b, RlMesh box, Matrix4x4[] worlds, int n, Items items)
    {
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var viewProjection = projection * view;
        LitProgram? bound = null;
        var tint = new Vector4(0.8f, 0.6f, 0.4f, 1f);
        var white = Vector4.One;
        Rlgl.EnableVertexArray(box.VaoId);
        for (int i = 0; i < n; i++)
        {
            var p = (i & 1) == 0 ? a : b;
            // A single program is bound once for the whole loop, and alternating ones are bound on
            // each draw. With the Program flag the shader is unbound after each draw, so it has to
            // be bound again here.
            if (p != bound || (items & Items.Program) != 0)
            {
                Rlgl.EnableShader(p.Shader.Id);
                bound = p;
            }
            var model = Matrix4x4.Transpose(worlds[i]);
            int* locs = p.Shader.Locs;
            if ((items & Items.Diffuse) != 0)
                Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            if ((items & Items.Tint) != 0)
                Rlgl.SetUniform(p.Locations[0], &tint, (int)ShaderUniformDataType.Vec4, 1);
            // The inverse transpose is the matrix that keeps normals perpendicular to surfaces
            // under scaling. Its cost, including the inversion, is counted with the model upload.
            if ((items & Items.Model) != 0)
            {
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
                Matrix4x4.Invert(model, out var inverse);
                Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
            }
            if ((items & Items.Texture) != 0)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            }
            // Needed from the second draw on, since this flag also unbinds the array after each
            // draw; without the flag the binding made before the loop holds.
            if ((items & Items.Vao) != 0)
                Rlgl.EnableVertexArray(box.VaoId);
            // With column vectors the rightmost matrix applies first: model, then view, then
            // projection.
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection * model);
            // Three indices per triangle, so a cube's 12 triangles take 36. The null pointer makes
            // GL read them from the index buffer attached to the bound vertex array.
            Rlgl.DrawVertexArrayElements(0, box.TriangleCount * 3, null);
            if ((items & Items.Texture) != 0)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.DisableTexture();
            }
            if ((items & Items.Vao) != 0)
                Rlgl.DisableVertexArray();
            if ((items & Items.Program) != 0)
                Rlgl.DisableShader();
        }
        // Leaves no vertex array or program bound when control returns to raylib's own drawing,
        // whichever flags were used.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
