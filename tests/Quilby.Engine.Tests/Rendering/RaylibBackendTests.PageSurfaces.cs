/*
 * Renders three boxes that share the page shader but carry different inputs, and checks the colour
 * each one ends up with. One camera fills a texture, a second camera films the boxes into another
 * target, and a single step has to do both in that order. Pixels are then read back at the middle
 * of each box's front face.
 */
using System.Numerics;
using Quilby.Engine.Rendering;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>A book page material on a surface shows the page its camera drew, else its background, else its paper.</summary>
public sealed partial class RaylibBackendTests
{
    [WindowFact]
    public void PageSurfaces_ShowTheirContentTexture_ElseTheirBackground_ElseTheirPaper()
    {
        TestWindow.Run(window =>
        {
            var (host, _) = OpenScene(window);
            using var _host = host;
            var content = new RenderTexture(64, 64);
            var pageCamera = AddCamera(new Vector3(20f, 0f, -5f), new Vector3(20f, 0f, 0f), content, new Color(0.9f, 0.1f, 0.1f));
            // A depth below the other camera's makes this one draw first, so the texture is
            // already filled when the boxes are drawn in the only step. It looks at empty space
            // around x = 20, so the texture holds just its red clear colour.
            pageCamera.Depth = -1f;
            var screen = new RenderTexture(Width, Height);
            var camera = AddCamera(new Vector3(0f, 0f, -5f), Vector3.Zero, screen, Color.Black);
            AddSun(Vector3.UnitZ, Color.White);
            var shader = Shader.Find(BuiltInShaders.PageMix)!;
            var drawn = new Material(shader);
            drawn.SetTexture(BuiltInShaders.PageTextureProperty, content);
            var backed = new Material(shader);
            backed.SetTexture(BuiltInShaders.PageBackgroundProperty, Image(2, 2, (_, _) => new Color(0.1f, 0.2f, 0.9f)));
            var blank = new Material(shader) { Color = new Color(0.8f, 0.8f, 0.8f) };
            AddShape("Drawn", PrimitiveMesh.Box, new Vector3(-1.5f, 0f, 0f), Color.White, 1f, drawn);
            AddShape("Backed", PrimitiveMesh.Box, new Vector3(0f, 0f, 0f), Color.White, 1f, backed);
            AddShape("Blank", PrimitiveMesh.Box, new Vector3(1.5f, 0f, 0f), Color.White, 1f, blank);
            host.Step();

            var image = new Texture2D(1, 1);
            image.ReadPixels(screen);
            // The boxes are one unit wide and centred on z = 0, so z = -0.5 is the face turned to
            // the camera.
            var red = Rgba(image, PixelOf(camera, new Vector3(-1.5f, 0f, -0.5f), Width, Height));
            var blue = Rgba(image, PixelOf(camera, new Vector3(0f, 0f, -0.5f), Width, Height));
            var paper = Rgba(image, PixelOf(camera, new Vector3(1.5f, 0f, -0.5f), Width, Height));
            // Lighting scales the channels, so ratios are compared: 0.9 to 0.1 is nine to one,
            // well over three, while a black miss fails because 0 > 0 is false.
            Assert.True(red.R > 3 * red.G && red.R > 3 * red.B, $"the drawn page: {red}");
            Assert.True(blue.B > 3 * blue.R, $"the page with only a background: {blue}");
            Assert.True(paper.R > 60 && Math.Abs(paper.R - paper.B) < 12 && Math.Abs(paper.R - paper.G) < 12, $"the blank page: {paper}");
        });
    }
}
