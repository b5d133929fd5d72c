using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.Core;
using EngineCamera = Quilby.Engine.Rendering.Camera;

namespace Quilby.Game.UI;

/// <summary>
/// Puts menus, dialogs and screens where the player looks: centred on the main camera's line of sight, turned
/// with the camera, as far out as their panels need to fit the view, and in front of the book when one is open.
/// Templates are authored for a head at the origin looking along +Z; only their shape is kept.
/// </summary>
public static class UIPlacement
{
    /// <summary>Nearest a panel comes to the eye: closer, a menu fills the view and the near plane clips it.</summary>
    public const float MinDistance = 1.2f;

    /// <summary>Room left around a panel's bounds, as a share of the view.</summary>
    public const float ViewMargin = 1.15f;

    /// <summary>How far in front of the book's pages a panel stays: room for the pieces a menu adds after it opens.</summary>
    public const float BookClearance = 0.75f;

    private static readonly List<Renderer> Renderers = [];
    private static readonly List<WorldText> Texts = [];

    /// <summary>
    /// Places <paramref name="panel"/> in front of the main camera; true when there was a camera to place it by.
    /// The panel is measured as it lies (identity turn, as instantiated), so call this right after making it.
    /// </summary>
    public static bool PlaceInView(SceneObject? panel) => TryPlaceInView(panel, out _);

    /// <summary>As <see cref="PlaceInView(SceneObject?)"/>, giving the placement to keep the panel in view with later.</summary>
    public static bool TryPlaceInView(SceneObject? panel, out ViewPlacement placement)
    {
        placement = default;
        if (!panel.Exists() || HelperFunctions.GetMainCamera() is not { } camera || !camera.Exists())
            return false;
        placement = PlaceInView(panel, camera, MaxDistanceBeforeBook(camera));
        return true;
    }

    /// <summary>Moves a placed panel along with the main camera (a camera that moved or was replaced by a scene load).</summary>
    public static void KeepInView(SceneObject panel, in ViewPlacement placement)
    {
        if (HelperFunctions.GetMainCamera() is { } camera && camera.Exists())
            Apply(panel, camera, placement);
    }

    /// <summary>
    /// Centres the panel's bounds on the camera's line of sight at the distance that fits them into the view with a
    /// margin (at least <see cref="MinDistance"/>, at most <paramref name="maxDistance"/>), turned with the camera.
    /// </summary>
    public static ViewPlacement PlaceInView(SceneObject panel, EngineCamera camera, float maxDistance)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(camera);
        panel.Transform.Rotation = Quaternion.Identity;
        var root = panel.Transform.Position;
        var bounds = MeasureLocal(panel, root);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = MathF.Max(0.1f, camera.EffectiveAspect);
        float fit = MathF.Max(bounds.Extents.Y / tanHalf, bounds.Extents.X / (tanHalf * aspect)) * ViewMargin;
        // The panel's back lies behind its centre: the front face is what must stay in front of the book.
        float distance = Math.Clamp(fit, MinDistance, MathF.Max(MinDistance, maxDistance - bounds.Extents.Z));
        var placement = new ViewPlacement(distance, new Vector3(bounds.Center.X, bounds.Center.Y, 0f));
        Apply(panel, camera, placement);
        return placement;
    }

    private static void Apply(SceneObject panel, EngineCamera camera, in ViewPlacement placement)
    {
        var turn = camera.Transform.Rotation;
        panel.Transform.Rotation = turn;
        panel.Transform.Position = camera.Transform.Position + (camera.Transform.Forward * placement.Distance) - Vector3.Transform(placement.Centre, turn);
    }

    /// <summary>The distance from the camera to the open book's pages less the clearance; unbounded without a book.</summary>
    public static float MaxDistanceBeforeBook(EngineCamera camera)
    {
        if (UIBook.Instance is not { } book || !book.Exists() || !book.SceneObject.ActiveInHierarchy)
            return float.PositiveInfinity;
        var toBook = book.Transform.Position - camera.Transform.Position;
        float along = Vector3.Dot(toBook, camera.Transform.Forward);
        return along > 0f ? along - BookClearance : float.PositiveInfinity;
    }

    /// <summary>Bounds of the panel's visible renderers and texts, relative to <paramref name="root"/>, unturned.</summary>
    public static Bounds MeasureLocal(SceneObject panel, Vector3 root)
    {
        bool any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Renderers.Clear();
        panel.GetComponentsInChildren(Renderers);
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy)
                continue;
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min - root);
            max = Vector3.Max(max, b.Max - root);
            any = true;
        }
        Texts.Clear();
        panel.GetComponentsInChildren(Texts);
        for (int i = 0; i < Texts.Count; i++)
        {
            var t = Texts[i];
            if (!t.Enabled || !t.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(t.Text))
                continue;
            var b = TextBounds(t);
            min = Vector3.Min(min, b.Min - root);
            max = Vector3.Max(max, b.Max - root);
            any = true;
        }
        Renderers.Clear();
        Texts.Clear();
        return any ? Bounds.FromMinMax(min, max) : default;
    }

    /// <summary>The world-space box of a text's laid-out lines.</summary>
    public static Bounds TextBounds(WorldText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = text.Layout;
        var a = text.Transform.TransformPoint(text.LocalPoint(layout.Origin));
        var b = text.Transform.TransformPoint(text.LocalPoint(layout.Origin + new Vector2(layout.Width, layout.Height)));
        return Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b));
    }
}

/// <summary>Where a panel sits in view: its distance along the line of sight and its bounds' centre off its root.</summary>
public readonly record struct ViewPlacement(float Distance, Vector3 Centre);
