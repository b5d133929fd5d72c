/*
 * Projects the corners of world boxes through a camera and judges where they land on the screen.
 * AssertInViewAndBeforeBook sends each enabled renderer and non-empty text to AssertBox,
 * AssertItemsApart grows one rectangle per list item with Extend and compares them in pairs, and
 * OnScreen returns such a rectangle to its caller. Everything is read from the scene as it stands
 * at the call, so step the host until the layout has settled first.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Text;
using Quilby.Game.UI;

namespace Quilby.Game.Tests.UI;

/// <summary>What a player sees of a panel through the main camera: every drawn part inside the view, and in front of the book.</summary>
public static class ViewChecks
{
    /// <summary>Fails naming the first renderer or text of <paramref name="panel"/> that lies outside the view or behind the open book.</summary>
    public static void AssertInViewAndBeforeBook(SceneObject panel)
    {
        var camera = Camera.Main;
        Assert.NotNull(camera);
        // Infinity stands for no open book: the depth check then passes at any finite distance.
        float bookDepth = float.PositiveInfinity;
        // The book counts as one depth, that of its origin as seen from the camera.
        if (UIBook.Instance is { } book && book.SceneObject.ActiveInHierarchy)
            bookDepth = camera.WorldToViewportPoint(book.Transform.Position).Z;
        int parts = 0;
        foreach (var renderer in panel.GetComponentsInChildren<Renderer>())
        {
            if (renderer.Enabled)
                AssertBox(camera, renderer.Bounds, bookDepth, Path(renderer.SceneObject));
            parts++;
        }
        foreach (var text in panel.GetComponentsInChildren<WorldText>())
        {
            if (text.Enabled && !string.IsNullOrEmpty(text.Text))
                AssertBox(camera, UIPlacement.TextBounds(text), bookDepth, $"{Path(text.SceneObject)} \"{text.Text}\"");
            parts++;
        }
        // Without this a panel that has no renderer and no text would pass, since neither loop
        // would have run.
        Assert.True(parts > 0, $"{panel.Name} draws nothing");
    }

    /// <summary>Fails naming two items of the list whose drawn parts overlap on the screen.</summary>
    public static void AssertItemsApart(UIList list)
    {
        var camera = Camera.Main;
        Assert.NotNull(camera);
        var rects = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var item in list.ListObjects)
        {
            if (item is null || !item.ActiveInHierarchy)
                continue;
            // The rectangle starts inside out, so the first corner sets both ends. An item without
            // drawn parts stays that way and overlaps nothing, because its minimum lies above
            // every maximum.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var renderer in item.GetComponentsInChildren<Renderer>())
                Extend(camera, renderer.Bounds, ref min, ref max);
            foreach (var text in item.GetComponentsInChildren<WorldText>())
            {
                if (!string.IsNullOrEmpty(text.Text))
                    Extend(camera, UIPlacement.TextBounds(text), ref min, ref max);
            }
            rects.Add((Path(item), min, max));
        }
        for (int a = 0; a < rects.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no item with itself.
            for (int b = a + 1; b < rects.Count; b++)
            {
                // Two rectangles overlap when their ranges cross on both axes. The comparison is
                // strict, so touching is allowed: x from 0.1 to 0.3 beside 0.3 to 0.5 fails at 0.3
                // < 0.3 and counts as apart.
                bool overlap = rects[a].Min.X < rects[b].Max.X && rects[b].Min.X < rects[a].Max.X
                    && rects[a].Min.Y < rects[b].Max.Y && rects[b].Min.Y < rects[a].Max.Y;
                Assert.False(overlap, $"{rects[a].Name} overlaps {rects[b].Name} with item {list.SelectionIndex} selected");
            }
        }
    }

    /// <summary>
    /// Widens the running rectangle by the box's eight projected corners. All eight are needed,
    /// since the camera's angle decides which of them lies outermost.
    /// </summary>
    private static void Extend(Camera camera, Bounds box, ref Vector2 min, ref Vector2 max)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the number choose minimum or maximum per axis: corner 5, binary
            // 101, takes Max.X, Min.Y and Max.Z.
            var v = camera.WorldToViewportPoint(new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z));
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
    }

    /// <summary>
    /// Climbs to the root and joins the names from there down, as in "Book/Row/Present", so a
    /// message tells objects with the same name apart.
    /// </summary>
    private static string Path(SceneObject obj) =>
        obj.Transform.Parent is { } parent ? Path(parent.SceneObject) + "/" + obj.Name : obj.Name;

    private static void AssertBox(Camera camera, Bounds box, float bookDepth, string what)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var point = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = camera.WorldToViewportPoint(point);
            // The borders 0 and 1 still count as inside. The near-clip test is needed as well,
            // because a point behind the camera can project to coordinates within 0 to 1.
            Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > camera.NearClip,
                $"{what} leaves the view at {point} (viewport {v})");
            // Every corner has to be nearer than the book, so a box that only partly sinks behind
            // that depth fails too.
            Assert.True(v.Z < bookDepth, $"{what} lies behind the book ({v.Z:0.00} m against {bookDepth:0.00} m)");
        }
    }

    /// <summary>The screen rectangle (min x, min y, max x, max y in viewport units) that a world box covers.</summary>
    public static Vector4 OnScreen(Camera camera, Bounds box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            var v = camera.WorldToViewportPoint(new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z));
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        // Not clamped to the view: a box that reaches past the edge gives values below 0 or above
        // 1.
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }
}
