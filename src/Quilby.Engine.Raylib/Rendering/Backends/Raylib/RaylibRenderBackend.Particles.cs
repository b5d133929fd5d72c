/*
 * Draws a batch of particles as camera-facing quads over the view's finished opaque part.
 * SetBillboardBasis stores the right and up that DrawParticles spans each quad by, so it has to
 * run whenever the camera changes. The sprite texture is made on the first draw and shared until
 * ReleaseParticleSprite.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Quilby.Engine.Rendering.Backends.Raylib;

/// <summary>
/// Particles as one rlgl quad batch per emitter: soft round sprites spanned by the game-space camera's right and up
/// (raylib's billboards assume a right-handed world and come out mirrored), culling and depth writes off.
/// </summary>
public sealed unsafe partial class RaylibRenderBackend
{
    private const int SpritePixels = 64;

    private RlTexture _sprite;
    private Vector3 _right = Vector3.UnitX;
    private Vector3 _up = Vector3.UnitY;

    public void DrawParticles(in ParticleBatch particles)
    {
        if (!_inView || particles.Count == 0)
            return;
        // The pending sky must go out first: particles write no depth, so a sky drawn later would
        // cover them.
        EndOpaque();
        var sprite = Sprite();
        // Quads queued earlier are drawn now, before the state they rely on changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginBlendMode(particles.Additive ? BlendMode.Additive : _viewTarget is not null ? BlendMode.CustomSeparate : BlendMode.Alpha);
        var positions = particles.Positions;
        var sizes = particles.Sizes;
        var colors = particles.Colors;
        for (int i = 0; i < positions.Length; i++)
        {
            float half = sizes[i] * 0.5f;
            // The negated test also skips NaN, along with zero and negative sizes.
            if (!(half > 0f) || !float.IsFinite(half))
                continue;
            var p = positions[i];
            var right = _right * half;
            var up = _up * half;
            var c = ToRaylib(colors[i]);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            SpriteVertex(p - right + up, 0f, 0f);
            SpriteVertex(p - right - up, 0f, 1f);
            SpriteVertex(p + right - up, 1f, 1f);
            SpriteVertex(p + right + up, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The queued quads must be drawn before blending, depth writes and culling are restored.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // The camera's right and up in game space (left-handed: right = up x forward).
    private void SetBillboardBasis(in CameraView camera)
    {
        // With up (0,1,0) and forward (0,0,1) this gives (1,0,0); parallel vectors give zero,
        // hence the fallback.
        var right = Vector3.Cross(camera.Up, camera.Forward);
        _right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(camera.Forward, _right);
        _up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
    }

    private static void SpriteVertex(Vector3 p, float u, float v)
    {
        // Vertex3f takes the current texture coordinate, so that is set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private RlTexture Sprite()
    {
        if (_sprite.Id != 0)
            return _sprite;
        // White throughout, fading only in alpha, so the vertex colour alone tints it.
        var image = GenImageGradientRadial(SpritePixels, SpritePixels, 0.35f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _sprite = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_sprite, TextureFilter.Bilinear);
        return _sprite;
    }

    private void ReleaseParticleSprite()
    {
        if (_sprite.Id != 0)
            UnloadTexture(_sprite);
        // A zero id makes the next draw load the sprite again.
        _sprite = default;
    }
}
