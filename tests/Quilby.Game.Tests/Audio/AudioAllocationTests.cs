using Quilby.Game.Audio;

namespace Quilby.Game.Tests.Audio;

public sealed class AudioAllocationTests : IDisposable
{
    private readonly GameAudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void NameConversion_AllocatesNothing_WithAReplacementReceiverListening()
    {
        _ = _f.Hook;
        Quilby.Game.Core.GlobalEvents.Node.AddExplicitReceiver<AudioReplacementEvent>(static e =>
        {
            if (e.SoundName == "VOX_JUMP")
                e.Replacement = "VOX_JUMP_UW";
        });
        uint sum = QuilbyAudio.GetId("VOX_JUMP");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            sum += QuilbyAudio.GetId("WILDWEED_VOX_ATTACK_SWIPE_UW") + QuilbyAudio.GetId("VOX_JUMP");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(0u, sum);
        Assert.Equal(0, allocated);
        Assert.Equal(Quilby.Engine.Audio.AudioIds.FromName("VOX_JUMP_UW"), QuilbyAudio.GetId("VOX_JUMP"));
    }
}
