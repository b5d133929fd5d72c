/*
 * Each row of a table pairs one edit of a material with a check on the draw record, and a single
 * theory runs the rows by name. A run draws the box with the untouched material, applies the edit,
 * steps the host again and reads the one record left in the null backend. The check has to fail
 * before the edit and pass after it, so a row whose expected value matches the starting material
 * fails at once.
 */
using System.Numerics;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Rendering;

/// <summary>
/// A material edited between two frames draws edited in the second: what a draw takes from its material (colour,
/// alpha, texture, its offset, the queue and blending) is read again after every kind of edit, not kept from the
/// first frame.
/// </summary>
public sealed class MaterialEditDrawTests : IDisposable
{
    private static readonly Texture2D Sticker = new(2, 2);

    /// <summary>
    /// Expected colours rest on the 0.25 grey the test starts from. The damage colour adds to it,
    /// giving 0.25 + 0.5 = 0.75 in red and 0.25 elsewhere, while a flash of alpha 1 replaces it
    /// with white. Changing the grey means changing these rows.
    /// </summary>
    private static readonly Dictionary<string, (Action<Material> Edit, Func<DrawRecord, bool> Shows)> Cases = new()
    {
        ["colour"] = (m => m.Color = new Color(1f, 0f, 0f), d => d.Color == new Color(1f, 0f, 0f)),
        ["damage colour"] = (m => m.SetColor(BuiltInShaders.DamageColorProperty, new Color(0.5f, 0f, 0f)), d => d.Color == new Color(0.75f, 0.25f, 0.25f)),
        ["flash colour"] = (m => m.SetColor(BuiltInShaders.FlashColorProperty, new Color(1f, 1f, 1f, 1f)), d => d.Color == new Color(1f, 1f, 1f)),
        ["alpha"] = (m => m.SetFloat(BuiltInShaders.AlphaProperty, 0.5f), d => d.Color.A == 0.5f),
        ["blending keyword"] = (m => m.EnableKeyword("_ALPHABLEND_ON"), d => d.IsTransparent),
        ["queue"] = (m => m.RenderQueue = 3000, d => d.IsTransparent && d.RenderQueue == 3000),
        ["texture"] = (m => m.MainTexture = Sticker, d => ReferenceEquals(d.Texture, Sticker)),
        ["texture offset"] = (m => m.MainTextureOffset = new Vector2(0.25f, 0.5f), d => d.TextureScaleOffset == new Vector4(1f, 1f, 0.25f, 0.5f)),
    };

    private readonly TestHost _host = new();
    private readonly NullRenderBackend _backend = new();

    public MaterialEditDrawTests() => _host.Runtime.AddSystem(new RenderSystem(_backend));

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Edits => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Edits))]
    public void EditedMaterial_DrawsEdited_FromTheNextFrame(string edit)
    {
        var (apply, shows) = Cases[edit];
        var camera = new SceneObject("Cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var box = new SceneObject("Box").AddComponent<MeshRenderer>();
        var material = new Material(Shader.Find(BuiltInShaders.Lit)!) { Color = new Color(0.25f, 0.25f, 0.25f) };
        box.SharedMaterial = material;

        _host.Step();
        Assert.False(shows(Assert.Single(_backend.Draws)), $"{edit} shows before the edit");
        // A second unedited frame, so that anything held over between frames is already in use
        // when the edit comes.
        _host.Step();
        apply(material);
        _host.Step();
        Assert.True(shows(Assert.Single(_backend.Draws)), $"{edit} does not show in the frame after the edit");
    }
}
