/*
 * Turns the recorded draws of one view into a list that raylib can draw by itself, then issues
 * that list again on each frame. The constructor does the one-time work: it compiles the shader,
 * sets its uniforms, uploads the meshes and orders the list, so camera, lights and fog stay as
 * they were recorded. OfLevelView gets its input by letting the level draw one frame while the
 * recorder listens. The window must be open before construction and until Dispose, because shader
 * and meshes live in its graphics context.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

using EngineColor = Quilby.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Quilby.Bench;

/// <summary>
/// The mesh draws of one recorded frame issued straight to Raylib-cs in the open window: the same meshes (the round
/// shapes at the level the engine picks), poses, colours and camera, one DrawMesh each with a plain lit shader,
/// opaque first then blended. No culling, sorting, instancing, text, particles or sky: the floor that the engine's
/// renderer is measured against. Made <c>lit</c>, it also draws the picture the engine draws: every point light of the
/// view on every pixel (up to eight, the same falloff) and the view's fog, as a plain Raylib-cs program would.
/// </summary>
internal sealed unsafe class RawRaylibReplay : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        out vec3 worldPos;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// LIT adds point lights and fog to the ambient and directional light. Falloff is squared: at
    /// distance 5 with range 10, fall is 0.5 and the light counts 0.25. In fog, f is the share of
    /// the surface colour that remains: in mode 1 with start 10 and end 30, a distance of 20 gives
    /// 0.5. Any mode outside 1 to 3 gives 1, which is no fog.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec3 worldPos;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        #ifdef LIT
        uniform int pointCount;
        uniform vec3 pointPos[8];
        uniform vec3 pointCol[8];
        uniform float pointRange[8];
        uniform int fogMode;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        #endif
        void main()
        {
            vec3 n = normalize(normal);
            vec3 light = ambient + lightColor * max(dot(n, -lightDirection), 0.0);
            #ifdef LIT
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i] - worldPos;
                float d = length(toLight);
                float fall = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                light += pointCol[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fall * fall;
            }
            #endif
            vec3 c = colDiffuse.rgb * light;
            #ifdef LIT
            float dist = length(worldPos - eye);
            float f = fogMode == 1 ? clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0)
                : fogMode == 2 ? exp(-fogParams.z * dist)
                : fogMode == 3 ? exp(-(fogParams.z * dist) * (fogParams.z * dist)) : 1.0;
            c = mix(fogColor, c, f);
            #endif
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    /// <summary>
    /// World is already transposed for raylib, and blended entries come last once the constructor
    /// is done.
    /// </summary>
    private readonly List<(RlMesh Mesh, Matrix4x4 World, RlColor Color, bool Blended)> _draws = [];
    /// <summary>
    /// Holds each upload once, however many draws share it, so Dispose frees none twice.
    /// </summary>
    private readonly List<RlMesh> _owned = [];
    private readonly Dictionary<(PrimitiveMesh, int), RlMesh> _primitives = [];
    private readonly ViewSetup _view;
    private RlShader _shader;
    /// <summary>
    /// Shared by the whole list; DrawFrame overwrites its albedo colour before each draw.
    /// </summary>
    private RlMaterial _material;

    /// <summary>
    /// A null lit leaves LIT out of the shader. An empty array still compiles it in, so fog applies
    /// even with no point lights.
    /// </summary>
    public RawRaylibReplay(ViewSetup view, IReadOnlyList<DrawRecord> draws, LightData[]? lit = null)
    {
        _view = view;
        string defines = lit is null ? "" : "#define LIT\n";
        // GLSL wants #version ahead of other code, so the define goes in right after it. The match
        // relies on this source having plain \n line endings.
        _shader = LoadShaderFromMemory(VertexShader, FragmentShader.Replace("#version 330\n", "#version 330\n" + defines));
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        // Uniform values stay with the shader program, so setting them once serves later frames.
        var light = view.Lighting;
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDirection"), Mirror(Vector3.Normalize(light.Direction)), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), new Vector3(light.LightColor.R, light.LightColor.G, light.LightColor.B), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "ambient"), new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B), ShaderUniformDataType.Vec3);
        if (lit is not null)
            SetLights(lit, view);
        foreach (var draw in draws)
        {
            // A draw without triangles is skipped, so DrawCount can be lower than the number of
            // recorded draws.
            if (MeshFor(draw, view.View.Position) is not { } mesh)
                continue;
            // System.Numerics keeps translation in M41 to M43, while raylib reads it from the
            // fourth column, M14 to M34.
            _draws.Add((mesh, Matrix4x4.Transpose(draw.World), ToRaylib(draw.Color), draw.IsTransparent));
        }
        // False sorts before true, so opaque draws lead. DrawFrame depends on this, as it switches
        // blending on only once. List.Sort is not stable: order within each group may differ from
        // the recording.
        _draws.Sort((a, b) => a.Blended.CompareTo(b.Blended));
    }

    public int DrawCount => _draws.Count;

    private void SetLights(LightData[] lights, in ViewSetup view)
    {
        // The game's coordinates go into the shader as they are: the Z mirror is in the view, matModel is game space.
        int n = 0;
        var positions = new Vector3[8];
        var colors = new Vector3[8];
        var ranges = new float[8];
        foreach (var light in lights)
        {
            // The first eight point lights in array order are taken; the limit matches the array
            // sizes here and in the shader.
            if (light.Type != LightType.Point || n == 8)
                continue;
            positions[n] = light.Position;
            colors[n] = new Vector3(light.Color.R, light.Color.G, light.Color.B);
            // The shader divides by the range, so zero is raised to a tiny positive value. The
            // slot advances only after its three values are written.
            ranges[n++] = MathF.Max(light.Range, 1e-4f);
        }
        SetShaderValue(_shader, GetShaderLocation(_shader, "pointCount"), n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            SetShaderValueV(_shader, GetShaderLocation(_shader, "pointPos"), positions, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(_shader, GetShaderLocation(_shader, "pointCol"), colors, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(_shader, GetShaderLocation(_shader, "pointRange"), ranges, ShaderUniformDataType.Float, n);
        }
        var fog = view.Fog;
        // The enum's number goes straight to the shader, so its values must agree with the modes
        // tested there; 0 turns fog off.
        SetShaderValue(_shader, GetShaderLocation(_shader, "fogMode"), fog.Enabled ? (int)fog.Mode : 0, ShaderUniformDataType.Int);
        SetShaderValue(_shader, GetShaderLocation(_shader, "eye"), view.View.Position, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "fogColor"), new Vector3(fog.Color.R, fog.Color.G, fog.Color.B), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "fogParams"), new Vector3(fog.Start, fog.End, fog.Density), ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Records the level's next frame and replays its camera's view: the screen view with the most mesh draws (the
    /// others are overlays and menus).
    /// </summary>
    public static RawRaylibReplay OfLevelView(ShippedLevelHost level, RecordingRenderBackend recorder, string scene, bool lit = false)
    {
        // ViewLights is keyed by index into Views, so both must be emptied together or old lights
        // would pair with new views.
        recorder.Views.Clear();
        recorder.TargetViews.Clear();
        recorder.ViewLights.Clear();
        recorder.IsRecording = true;
        // The level must already render through this recorder, otherwise no view arrives and the
        // check below throws.
        level.Render.DrawFrame();
        recorder.IsRecording = false;
        if (recorder.Views.Count == 0)
            throw new InvalidOperationException(scene + " drew no view onto the screen");
        int chosen = 0;
        for (int i = 1; i < recorder.Views.Count; i++)
        {
            // A strict comparison keeps the earliest view on a tie: counts of 3, 40 and 40 choose
            // index 1.
            if (recorder.Views[i].Draws.Count > recorder.Views[chosen].Draws.Count)
                chosen = i;
        }
        var (view, draws) = recorder.Views[chosen];
        return new RawRaylibReplay(view, draws, lit ? recorder.ViewLights.GetValueOrDefault(chosen, []) : null);
    }

    public void DrawFrame()
    {
        var camera = _view.View;
        BeginDrawing();
        ClearBackground(ToRaylib(camera.ClearColor));
        BeginMode3D(new Camera3D(Mirror(camera.Position), Mirror(camera.Position + camera.Forward), Mirror(camera.Up), camera.FieldOfView, CameraProjection.Perspective));
        // The game's Z is mirrored once here, as the engine's backend does; that flips the winding to cull.
        Rlgl.MultMatrixf(Matrix4x4.CreateScale(1f, 1f, -1f));
        Rlgl.SetCullFace(0);
        bool blending = false;
        for (int i = 0; i < _draws.Count; i++)
        {
            var (mesh, world, color, blended) = _draws[i];
            // From the first blended draw on, depth is still tested but not written, so blended
            // surfaces don't hide one another.
            if (blended && !blending)
            {
                blending = true;
                Rlgl.DisableDepthMask();
                BeginBlendMode(BlendMode.Alpha);
            }
            // DrawMesh passes this colour to the shader as colDiffuse.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            DrawMesh(mesh, _material, world);
        }
        // Depth writes must be back on before the next frame, since clearing the depth buffer
        // obeys the same mask.
        if (blending)
        {
            EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _owned)
            UnloadMesh(mesh);
        UnloadShader(_shader);
    }

    private RlMesh? MeshFor(in DrawRecord draw, Vector3 eye)
    {
        // A mesh that isn't a primitive is uploaded anew for each draw that uses it; only
        // primitives are cached.
        if (draw.Source is { Primitive: null } runtime)
        {
            var indices = runtime.GetTriangles(draw.SubMesh);
            if (indices.Length == 0)
                return null;
            var mesh = Upload(runtime.Vertices, runtime.Normals, indices);
            _owned.Add(mesh);
            return mesh;
        }
        var kind = draw.Source?.Primitive ?? draw.Mesh;
        // The level depends on pose and eye, so one primitive may be cached at several levels.
        int level = PrimitiveLod.Select(kind, draw.World, eye);
        if (!_primitives.TryGetValue((kind, level), out var gpu))
        {
            var data = PrimitiveMeshBuilder.Build(kind, level);
            var indices = new int[data.Indices.Length];
            for (int i = 0; i < indices.Length; i++)
                indices[i] = data.Indices[i];
            gpu = Upload(data.Positions, data.Normals, indices);
            _primitives[(kind, level)] = gpu;
            _owned.Add(gpu);
        }
        return gpu;
    }

    private static RlMesh Upload(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        var mesh = new RlMesh(positions.Length, indices.Length / 3);
        // Allocated with raylib's own allocator because UnloadMesh frees these buffers. 24
        // vertices take 24 * 3 * 4 = 288 bytes.
        mesh.Vertices = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(indices.Length * sizeof(ushort)));
        for (int i = 0; i < positions.Length; i++)
        {
            // Vertices without a normal get one pointing up.
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            mesh.Vertices[i * 3] = positions[i].X;
            mesh.Vertices[i * 3 + 1] = positions[i].Y;
            mesh.Vertices[i * 3 + 2] = positions[i].Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        // Raylib indices are 16-bit, so vertex numbers must not exceed 65535.
        for (int i = 0; i < indices.Length; i++)
            mesh.Indices[i] = (ushort)indices[i];
        // Fills in the GPU handles on the struct, so the copy to keep is the one returned
        // afterwards.
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Channels are clamped, then truncated: 0.5 becomes 127 and 1.5 becomes 255.
    /// </summary>
    private static RlColor ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
