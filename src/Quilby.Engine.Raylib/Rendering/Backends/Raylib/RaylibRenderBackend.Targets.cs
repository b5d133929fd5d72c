using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>Render textures, copies between them, overlays, read-back and run-time mesh uploads.</summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private readonly Dictionary<int, RlRenderTexture> _targets = [];
    private readonly List<(float X, float Y, string Text, Color Color)> _labels = [];
    // Targets whose every pixel is known to hold alpha 1: cleared whole to an opaque colour, and nothing drawn into
    // them since that could leave alpha under 1 (see NoteTargetClear and TargetAlphaLowered).
    private readonly HashSet<int> _opaqueTargets = [];

    public void CreateRenderTexture(RenderTexture texture)
    {
        OnGlThread();
        Target(texture);
    }

    public void ReleaseRenderTexture(RenderTexture texture)
    {
        OnGlThread();
        if (_targets.Remove(texture.InstanceId, out var rt))
            UnloadRenderTexture(rt);
        _opaqueTargets.Remove(texture.InstanceId);
        texture.IsCreated = false;
    }

    /// <summary>Run-time meshes uploaded and not released.</summary>
    internal int RuntimeMeshCount => _runtimeMeshes.Count;

    public void ReleaseMesh(Rendering.Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        OnGlThread();
        if (_runtimeMeshes.Remove(mesh.InstanceId, out var entry))
            UnloadMesh(entry.Gpu);
    }

    public void ClearTarget(RenderTexture? target, bool clearDepth, bool clearColor, Color color)
    {
        if (!clearDepth && !clearColor)
            return;
        OnGlThread();
        if (target is not null)
        {
            BeginTextureMode(Target(target));
            if (clearColor && color.A >= 1f)
                _opaqueTargets.Add(target.InstanceId);
            else if (clearColor)
                _opaqueTargets.Remove(target.InstanceId);
        }
        if (clearColor && clearDepth)
            ClearColorAndDepth(color);
        else if (clearColor)
            ClearColorOnly(color);
        else
            ClearDepthOnly();
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
            EndTextureMode();
    }

    // A depth-only clear kept to the part of the view's rectangle it must reach (two pixels wider all round for
    // rounding), scissored: software GL then writes that rectangle of the depth buffer, not all of it.
    private void ClearDepthWithin(Vector4 area, (int X, int Y, int W, int H) rect)
    {
        if (!(area.Z > area.X && area.W > area.Y))
        {
            ClearDepthOnly();
            return;
        }
        int x0 = Math.Max(rect.X, rect.X + (int)MathF.Floor(area.X * rect.W) - 2);
        int y0 = Math.Max(rect.Y, rect.Y + (int)MathF.Floor(area.Y * rect.H) - 2);
        int x1 = Math.Min(rect.X + rect.W, rect.X + (int)MathF.Ceiling(area.Z * rect.W) + 2);
        int y1 = Math.Min(rect.Y + rect.H, rect.Y + (int)MathF.Ceiling(area.W * rect.H) + 2);
        if (x0 == rect.X && y0 == rect.Y && x1 == rect.X + rect.W && y1 == rect.Y + rect.H)
        {
            ClearDepthOnly();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        ClearDepthOnly();
        DepthClearsScissored++;
        if (_partialViewport)
            Rlgl.Scissor(rect.X, rect.Y, rect.W, rect.H);
        else
            Rlgl.DisableScissorTest();
    }

    // After a view's clear: a target cleared whole to an opaque colour holds alpha 1 everywhere; a sky drawn in place of
    // a clear, or a translucent clear colour, leaves its alpha unknown; a clear of part of it, or none, changes nothing.
    private void NoteTargetClear(in ViewSetup setup)
    {
        if (setup.Target is not { } target)
            return;
        Color color;
        switch (setup.Clear)
        {
            case CameraClearMode.Sky when setup.Sky is { Shader.Family: ShaderFamily.Sky }:
                _opaqueTargets.Remove(target.InstanceId);
                return;
            case CameraClearMode.Sky:
                color = setup.Sky is { } flat && flat.HasValue(Material.MainColorProperty) ? flat.Color : setup.View.ClearColor;
                break;
            case CameraClearMode.SolidColor:
                color = setup.View.ClearColor;
                break;
            default:
                return;
        }
        if (color.A < 1f)
            _opaqueTargets.Remove(target.InstanceId);
        else if (!_partialViewport)
            _opaqueTargets.Add(target.InstanceId);
    }

    /// <summary>
    /// Notes a draw into the view's target that may leave alpha under 1 there (raylib's alpha blending multiplies the
    /// target's alpha down under a translucent pixel); translucent draws in a target keep its alpha (see BeginView).
    /// </summary>
    private void TargetAlphaLowered()
    {
        if (_viewTarget is not null)
            _opaqueTargets.Remove(_viewTarget.InstanceId);
    }

    // Passes on whether a lit draw writes alpha 1, noting in the target when it does not.
    private bool WrittenOpaque(bool opaque)
    {
        if (!opaque)
            TargetAlphaLowered();
        return opaque;
    }

    /// <summary>Depth-only clears kept to a part of their view since the window opened (for tests).</summary>
    public int DepthClearsScissored { get; private set; }

    public void DrawOverlay(Color color, float intensity, Material? material)
    {
        OnGlThread();
        var target = RenderTexture.Active;
        if (target is not null)
        {
            BeginTextureMode(Target(target));
            // Overlays blend in raylib's alpha mode, which lowers the target's alpha under a translucent cover.
            _opaqueTargets.Remove(target.InstanceId);
        }
        int w = target?.Width ?? GetScreenWidth();
        int h = target?.Height ?? GetScreenHeight();
        var cover = new Color(color.R, color.G, color.B, color.A * Math.Clamp(intensity, 0f, 1f));
        // An overlay material with an image lays the image, tinted by the colour: added for the additive overlay,
        // mixed in by the intensity otherwise.
        var image = material?.GetTexture("_OverlaySource") ?? material?.MainTexture;
        if (material is not null && GpuTexture(image, out bool flip) is { } texture)
        {
            bool additive = material.Shader.Name == BuiltInShaders.AdditiveTextureOverlay;
            Rlgl.DrawRenderBatchActive();
            if (additive)
                BeginBlendMode(BlendMode.Additive);
            float height = flip ? image!.Height : -image!.Height;
            DrawTexturePro(texture, new Rectangle(0, 0, image.Width, height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, ToRaylib(cover));
            Rlgl.DrawRenderBatchActive();
            if (additive)
                EndBlendMode();
        }
        else
        {
            DrawRectangle(0, 0, w, h, ToRaylib(cover));
        }
        Rlgl.DrawRenderBatchActive();
        if (target is not null)
            EndTextureMode();
    }

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (source is null || ReferenceEquals(source, destination))
            return;
        OnGlThread();
        if (GpuTexture(source, out bool flip) is not { } from)
            return;
        if (material is not null && ImageMode(material) is int mode and >= 0 && BlitThroughMaterial(source, from, flip, destination, material, pass, mode))
            return;
        if (destination is not null)
        {
            BeginTextureMode(Target(destination));
            _opaqueTargets.Remove(destination.InstanceId);
        }
        int w = destination?.Width ?? GetScreenWidth();
        int h = destination?.Height ?? GetScreenHeight();
        // Render textures have their origin at the bottom: a negative source height draws them upright.
        float height = flip ? source.Height : -source.Height;
        DrawTexturePro(from, new Rectangle(0, 0, source.Width, height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        if (destination is not null)
            EndTextureMode();
    }

    public void ReadPixels(RenderTexture? source, Span<byte> rgba)
    {
        OnGlThread();
        Rlgl.DrawRenderBatchActive();
        Image image;
        if (source is null)
        {
            image = LoadImageFromScreen();
        }
        else
        {
            image = LoadImageFromTexture(Target(source).Texture);
            // Texture rows come bottom first.
            ImageFlipVertical(ref image);
        }
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int bytes = Math.Min(rgba.Length, image.Width * image.Height * 4);
        new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
        UnloadImage(image);
    }

    private RlRenderTexture Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture.InstanceId, out var rt))
        {
            if (rt.Texture.Width == texture.Width && rt.Texture.Height == texture.Height)
                return rt;
            UnloadRenderTexture(rt);
        }
        // A new target's pixels are whatever GL gives.
        _opaqueTargets.Remove(texture.InstanceId);
        rt = LoadTarget(texture.Width, texture.Height);
        _targets[texture.InstanceId] = rt;
        texture.IsCreated = true;
        return rt;
    }

    // A colour texture and a depth texture (not raylib's depth renderbuffer), so that fog passes can read the depth.
    private static RlRenderTexture LoadTarget(int width, int height)
    {
        var rt = new RlRenderTexture { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0)
            return LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        rt.Depth = new Raylib_cs.Texture2D { Id = Rlgl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (complete)
            return rt;
        UnloadRenderTexture(rt);
        Diagnostics.EngineLog.Once("render.depth-texture", Diagnostics.LogLevel.Warning,
            "Render textures with depth textures are not supported here; fog passes see no depth", null, "Rendering");
        return LoadRenderTexture(width, height);
    }

    private void ReleaseTargets()
    {
        foreach (var rt in _targets.Values)
            UnloadRenderTexture(rt);
        _targets.Clear();
        _opaqueTargets.Clear();
    }

    private void DrawLabels()
    {
        foreach (var (x, y, text, color) in _labels)
            Raylib_cs.Raylib.DrawText(text, (int)x, (int)y, 20, ToRaylib(color));
        _labels.Clear();
    }

    // Uploads a run-time mesh on first use and again whenever its version moves on.
    private RlMesh? GpuMesh(Rendering.Mesh mesh)
    {
        if (_runtimeMeshes.TryGetValue(mesh.InstanceId, out var entry) && entry.Version == mesh.Version)
            return entry.Gpu;
        if (_runtimeMeshes.Remove(mesh.InstanceId, out var old))
            UnloadMesh(old.Gpu);
        if (mesh.VertexCount == 0 || mesh.VertexCount > Rendering.Mesh.MaxVertices || mesh.SubMeshCount == 0)
            return null;
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var colors = mesh.ColorSpan;
        int indexCount = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            indexCount += mesh.GetTriangleSpan(s).Length;
        var gpu = new RlMesh(vertices.Length, indexCount / 3);
        gpu.Vertices = (float*)MemAlloc((uint)(vertices.Length * 3 * sizeof(float)));
        gpu.Normals = (float*)MemAlloc((uint)(vertices.Length * 3 * sizeof(float)));
        gpu.TexCoords = (float*)MemAlloc((uint)(vertices.Length * 2 * sizeof(float)));
        gpu.Indices = (ushort*)MemAlloc((uint)(Math.Max(indexCount, 3) * sizeof(ushort)));
        if (colors.Length == vertices.Length)
            gpu.Colors = (byte*)MemAlloc((uint)(vertices.Length * 4));
        for (int i = 0; i < vertices.Length; i++)
        {
            gpu.Vertices[i * 3] = vertices[i].X;
            gpu.Vertices[i * 3 + 1] = vertices[i].Y;
            gpu.Vertices[i * 3 + 2] = vertices[i].Z;
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
            if (gpu.Colors != null)
            {
                var c = ToRaylib(colors[i]);
                gpu.Colors[i * 4] = c.R;
                gpu.Colors[i * 4 + 1] = c.G;
                gpu.Colors[i * 4 + 2] = c.B;
                gpu.Colors[i * 4 + 3] = c.A;
            }
        }
        int at = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            foreach (int index in mesh.GetTriangleSpan(s))
                gpu.Indices[at++] = (ushort)index;
        }
        UploadMesh(ref gpu, false);
        _runtimeMeshes[mesh.InstanceId] = (gpu, mesh.Version);
        return gpu;
    }
}
