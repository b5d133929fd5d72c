using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;

namespace Quilby.Game.UI;

/// <summary>The textures a page turn shuffles between the four page materials, with snapshots of the live page contents.</summary>
public partial class UIBook
{
    private RenderTexture? _contentPageCopy;
    private RenderTexture? _leftPageCopy;
    private RenderTexture? _ownContentTexture;
    private RenderTexture? _ownLeftTexture;
    private Texture? _rememberedBackground;

    /// <summary>The last snapshot of the right page's content, shown on the sheet or page that leaves.</summary>
    public RenderTexture? ContentPageCopy => _contentPageCopy;

    /// <summary>The last snapshot of the left page's content.</summary>
    public RenderTexture? LeftPageCopy => _leftPageCopy;

    /// <summary>
    /// Pairs each page camera with its content texture: a camera that already draws into a texture names it, a
    /// texture without a camera target becomes the target, and with neither the book makes one (content cannot
    /// name a render texture). The snapshots are made at the same size.
    /// </summary>
    private void PreparePageTextures()
    {
        ContentTexture = PairWithCamera(UICameraRight, ContentTexture, ref _ownContentTexture);
        LeftTexture = PairWithCamera(UICameraLeft, LeftTexture, ref _ownLeftTexture);
        if (ContentTexture is not null)
            _contentPageCopy = new RenderTexture(ContentTexture.Width, ContentTexture.Height, 24) { Name = "ContentPageCopy" };
        if (LeftTexture is not null)
            _leftPageCopy = new RenderTexture(LeftTexture.Width, LeftTexture.Height, 24) { Name = "LeftPageCopy" };
    }

    private static Texture? PairWithCamera(Camera? camera, Texture? texture, ref RenderTexture? made)
    {
        if (!camera.Exists())
            return texture;
        if (camera.TargetTexture is { } target)
            return target;
        if (texture is RenderTexture given)
        {
            camera.TargetTexture = given;
            return given;
        }
        if (texture is not null)
            return texture;
        made = new RenderTexture(RenderTextureSize, RenderTextureSize, 24) { Name = camera.SceneObject.Name };
        camera.TargetTexture = made;
        return made;
    }

    /// <summary>Copies the whole of <paramref name="source"/> into <paramref name="copy"/>, made or resized to match.</summary>
    private static void Snapshot(Texture? source, ref RenderTexture? copy)
    {
        if (source is null || source.Width <= 0 || source.Height <= 0)
            return;
        if (copy is null)
            copy = new RenderTexture(source.Width, source.Height, 0);
        else
            copy.Resize(source.Width, source.Height);
        Graphics.CopyTexture(source, copy);
    }

    /// <summary>Steps before the page arrival: snapshots the contents and dresses the sheet with the leaving page.</summary>
    private void BeginTurnTextures(bool forward)
    {
        bool story = CurrentPage is { IsStory: true };
        Snapshot(ContentTexture, ref _contentPageCopy);
        if (forward)
        {
            RightPage?.SetTexture(TextureProperty, story ? Blank : ContentTexture);
            TopPage?.SetTexture(TextureProperty, story ? Blank : _contentPageCopy);
            TopPage?.SetTexture(BackgroundProperty, RightPage?.GetTexture(BackgroundProperty));
        }
        else
        {
            RightPage?.SetTexture(TextureProperty, story ? Blank : _contentPageCopy);
            TopPage?.SetTexture(TextureProperty, story ? Blank : ContentTexture);
            BottomPage?.SetTexture(BackgroundProperty, LeftPage?.GetTexture(BackgroundProperty));
        }
        Snapshot(LeftTexture, ref _leftPageCopy);
        if (forward)
        {
            LeftPage?.SetTexture(TextureProperty, story ? Blank : _leftPageCopy);
            BottomPage?.SetTexture(TextureProperty, story ? Blank : LeftTexture);
            _rememberedBackground = LeftPage?.GetTexture(BackgroundProperty);
        }
        else
        {
            LeftPage?.SetTexture(TextureProperty, story ? Blank : LeftTexture);
            BottomPage?.SetTexture(TextureProperty, story ? Blank : _leftPageCopy);
            _rememberedBackground = RightPage?.GetTexture(BackgroundProperty);
        }
    }

    /// <summary>Steps after the page arrival: the sheet takes the new page's background, the page under it keeps the old one.</summary>
    private void EndTurnTextures(bool forward)
    {
        if (forward)
        {
            BottomPage?.SetTexture(BackgroundProperty, LeftPage?.GetTexture(BackgroundProperty));
            LeftPage?.SetTexture(BackgroundProperty, _rememberedBackground);
        }
        else
        {
            TopPage?.SetTexture(BackgroundProperty, PickRightPageBackground(CurrentPage));
            RightPage?.SetTexture(BackgroundProperty, _rememberedBackground);
        }
        _rememberedBackground = null;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        _contentPageCopy?.Release();
        _leftPageCopy?.Release();
        _ownContentTexture?.Release();
        _ownLeftTexture?.Release();
    }
}
