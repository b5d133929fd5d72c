using System.Numerics;
using Quilby.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// The windowed backend over raylib: owns the window, the lit shader and the uploaded primitive meshes.
/// The game's left-handed world is drawn by mirroring Z once in the view and flipping the cull face while the
/// world draws; System.Numerics matrices are transposed once on their way to raylib.
/// To check a change, run the boot scene under xvfb-run with --screenshot: +X must appear on the right of the
/// screen, and the floor and the outsides of the shapes must be visible.
/// </summary>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _tintLocation;
    private readonly int _lightDirLocation;
    private readonly int _lightColorLocation;
    private readonly int _ambientLocation;
    private bool _disposed;

    private RaylibRenderBackend(int width, int height, string title, int targetFps)
    {
        RaylibTraceLog.Install();
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        // Escape is the game's pause key, not a close request.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);

        try
        {
            _shader = LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
            if (!IsShaderValid(_shader))
                throw new InvalidOperationException("The lit shader did not compile");
            _tintLocation = GetShaderLocation(_shader, "tint");
            _lightDirLocation = GetShaderLocation(_shader, "lightDir");
            _lightColorLocation = GetShaderLocation(_shader, "lightColor");
            _ambientLocation = GetShaderLocation(_shader, "ambient");
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(255, 255, 255, 255);

            foreach (var kind in Enum.GetValues<PrimitiveMesh>())
                _meshes[(int)kind] = Upload(PrimitiveMeshBuilder.Build(kind));
        }
        catch
        {
            CloseWindow();
            throw;
        }
    }

    public bool IsCloseRequested => WindowShouldClose();

    /// <summary>
    /// True when an X11 or Wayland display is named. Opening a window without one kills the process
    /// (raylib goes on with null GL pointers), so check this first.
    /// </summary>
    public static bool IsDisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window (resizable) and loads the GPU resources.</summary>
    public static RaylibRenderBackend Open(int width, int height, string title, int targetFps)
    {
        if (!IsDisplayAvailable())
            throw new InvalidOperationException("No display: set DISPLAY or WAYLAND_DISPLAY, or run headless");
        return new RaylibRenderBackend(width, height, title, targetFps);
    }

    public void BeginFrame(in CameraView camera, in SceneLighting lighting)
    {
        BeginDrawing();
        ClearBackground(ToRaylib(camera.ClearColor));
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new Camera3D(
            Mirror(camera.Position),
            Mirror(camera.Position + camera.Forward),
            Mirror(camera.Up),
            camera.FieldOfView,
            CameraProjection.Perspective);
        BeginMode3D(view);
        // rlMultMatrixf pre-multiplies: game coordinates are mirrored into raylib's, then viewed.
        Rlgl.MultMatrixf(Matrix4x4.CreateScale(1f, 1f, -1f));
        // The mirror flips the screen winding, so the faces to drop are the front ones.
        Rlgl.SetCullFace(CullFaceFront);

        SetShaderValue(_shader, _lightDirLocation, lighting.Direction, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _lightColorLocation, Rgb(lighting.LightColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ambientLocation, Rgb(lighting.Ambient), ShaderUniformDataType.Vec3);
    }

    public void DrawMesh(PrimitiveMesh mesh, in Matrix4x4 world, Color color)
    {
        // DrawMesh draws at once (no batching), so a per-draw uniform is seen by this draw only.
        SetShaderValue(_shader, _tintLocation, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.DrawMesh(_meshes[(int)mesh], _material, Matrix4x4.Transpose(world));
    }

    public void EndFrame(string? screenshotPath)
    {
        EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        if (screenshotPath is not null)
            SaveBackBuffer(screenshotPath);
        EndDrawing();
    }

    /// <summary>
    /// Ends the frame like <see cref="EndFrame"/> and returns its pixels as RGBA bytes, top row first
    /// (for tests of the picture; it copies the whole frame).
    /// </summary>
    public byte[] EndFrameAndReadPixels(out int width, out int height)
    {
        EndMode3D();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        width = image.Width;
        height = image.Height;
        var pixels = new byte[width * height * 4];
        RlColor* colors = LoadImageColors(image);
        new ReadOnlySpan<byte>(colors, pixels.Length).CopyTo(pixels);
        UnloadImageColors(colors);
        UnloadImage(image);
        EndDrawing();
        return pixels;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++)
            UnloadMesh(_meshes[i]);
        UnloadShader(_shader);
        CloseWindow();
    }

    private static void SaveBackBuffer(string path)
    {
        // Read before EndDrawing swaps buffers, after the batch is flushed; GL keeps no promise about the
        // back buffer after the swap.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
            EngineLog.Info($"Screenshot saved to {path}", null, "Rendering");
        else
            EngineLog.Error($"Screenshot could not be written to {path}", null, "Rendering");
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        // Raylib frees these with its own allocator in UnloadMesh. Texture coordinates stay zero but are present
        // because the default attribute layout expects them.
        mesh.Vertices = (float*)MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        for (int i = 0; i < data.Indices.Length; i++)
            mesh.Indices[i] = data.Indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
