/*
 * Checks that a one-shot sound posts at most once and that its object is gone within three frames
 * even when the name is empty or null, so a missing sound can't leave the object behind.
 */
using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class OneShotSoundTests : IDisposable
{
    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("CharKick", 1)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void PlaySoundAndDestroySelf_PostsItsSoundOnce_ThenRemovesItsObject(string? sound, int posts)
    {
        var once = GameAudioFixture.Placed<PlaySoundAndDestroySelf>(new Vector3(3, 0, 1));
        once.Sound = sound;
        once.SceneObject.SetActive(true);
        _f.Host.Step(3);

        Assert.False(once.SceneObject.Exists());
        Assert.Equal(posts, _f.PostsOf("CharKick"));
    }
}
