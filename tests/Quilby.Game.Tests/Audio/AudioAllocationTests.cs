/*
 * Guards the audio facade against garbage in its frequent paths: turning names into identifiers,
 * and posting a sound through to its end. Each test does its set-up first and then lets
 * AllocationProbe measure a repeated action, which must come to zero bytes.
 */
using Quilby.Engine.Testing;
using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class AudioAllocationTests : IDisposable
{
    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void NameConversion_AllocatesNothing_WithAReplacementReceiverListening()
    {
        // Reading the hook here keeps any set-up it causes out of the measured window.
        _ = _f.Hook;
        Quilby.Game.Core.GlobalEvents.Node.AddExplicitReceiver<AudioReplacementEvent>(static e =>
        {
            if (e.SoundName == "VOX_JUMP")
                e.Replacement = "VOX_JUMP_UW";
        });
        uint sum = QuilbyAudio.GetId("VOX_JUMP");

        long allocated = AllocationProbe.QuietestWindow(() =>
            sum += QuilbyAudio.GetId("WILDWEED_VOX_ATTACK_SWIPE_UW") + QuilbyAudio.GetId("VOX_JUMP"));

        Assert.NotEqual(0u, sum);
        Assert.Equal(0, allocated);
        // Proves that the receiver really took part: the name resolves to the replacement's
        // identifier.
        Assert.Equal(Quilby.Engine.Audio.AudioIds.FromName("VOX_JUMP_UW"), QuilbyAudio.GetId("VOX_JUMP"));
    }

    [Fact]
    public void PostingOnAnObject_ThroughToTheEndOfTheSound_AllocatesNothingInSteadyState()
    {
        _ = _f.Hook;
        var target = new Quilby.Engine.Scenes.SceneObject("Crate");
        // Twenty warm-up rounds let pools and caches fill before measuring.
        for (int i = 0; i < 20; i++)
            PostAndEnd(target);

        Assert.Equal(0, AllocationProbe.QuietestWindow(() => PostAndEnd(target), iterations: 50));
        Assert.Equal(0, _f.Audio.ActiveVoiceCount);
    }

    private void PostAndEnd(Quilby.Engine.Scenes.SceneObject target)
    {
        uint id = QuilbyAudio.PostEventOn("CharKick", target);
        // With no fade, one step is enough to end the voice, so rounds do not pile up.
        QuilbyAudio.Stop(id, 0f);
        _f.Host.Step();
    }
}
