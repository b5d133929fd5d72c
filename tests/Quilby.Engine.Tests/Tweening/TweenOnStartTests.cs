/*
 * Loads a TweenOnStart component from scene JSON, so its fields arrive through content loading,
 * then steps the host through one bob and checks that disabling the component holds the object.
 */
using Quilby.Engine.Content;
using Quilby.Engine.Scenes;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Tweening;

public sealed class TweenOnStartTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoadedFromContent_BobsItsObjectThereAndBack_AndHoldsWhileDisabled()
    {
        _host.LoadSceneFromString("""
            [{ "id": 1, "name": "Bob", "position": [0, 1, 0],
               "components": [{ "type": "TweenOnStart", "fields": { "Amount": [0, 2, 0], "Duration": 1, "Ease": "Linear" } }] }]
            """, "Bobbing");
        var bob = SceneObject.Find("Bob")!;
        var tween = bob.GetComponent<Quilby.Engine.Tweening.TweenOnStart>()!;

        // One second up, one second back (a frame or two of start-up lag is fine).
        _host.Step(92);
        // The object moves 2/90, about 0.022, per frame, so the slack of 0.05 covers two frames
        // either side of the turn.
        Assert.InRange(bob.Transform.Position.Y, 2.95f, 3.0001f);
        _host.Step(90);
        Assert.InRange(bob.Transform.Position.Y, 0.9999f, 1.05f);

        // Stops mid-climb, where a tween that was not held would move about 0.67 in 30 frames.
        _host.Step(45);
        float held = bob.Transform.Position.Y;
        tween.Enabled = false;
        _host.Step(30);
        Assert.Equal(held, bob.Transform.Position.Y, 4);
        Assert.Empty(_host.Log.Errors);
    }
}
