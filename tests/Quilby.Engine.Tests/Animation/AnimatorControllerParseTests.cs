/*
 * Checks how the controller parser treats bad input at two levels. A faulty part inside a readable
 * file costs one logged error and the rest still loads, while text that is no controller at all
 * gives null and one error. Both tests read the errors from the host's log; xUnit builds a new
 * instance, and so a new host, for each data row.
 */
using Quilby.Engine.Animation;
using Quilby.Engine.Testing;

namespace Quilby.Engine.Tests.Animation;

public sealed class AnimatorControllerParseTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last two values are the expected error count and the transitions left on state A, where
    /// -1 means that the whole layer is dropped. Rows whose state declares no transitions still
    /// expect 0: indexing the first state would throw if A had been lost with its bad part.
    /// </summary>
    [Theory]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "Nowhere", "exitTime": 1 } ] } ] } ] }""", 1, 0)]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "Ghost" } ] } ] } ] } ] }""", 1, 0)]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "behaviours": [ { "type": "NoSuchBehaviour" } ] } ] } ] }""", 1, 0)]
    [InlineData("""{ "parameters": [ { "name": "X", "type": "colour" } ], "layers": [ { "states": [ { "name": "A" } ] } ] }""", 1, 0)]
    [InlineData("""{ "layers": [ { "states": [ { "name": "A", "clip": "Missing" } ] } ] }""", 1, 0)]
    [InlineData("""{ "clips": [ { "name": "C", "tracks": [ { "path": "P", "keys": [[1, 0, 0, 0], [0, 1, 1, 1]] } ] } ], "layers": [ { "states": [ { "name": "A", "clip": "C" } ] } ] }""", 1, 0)]
    [InlineData("""{ "layers": [ { "states": [] } ] }""", 1, -1)]
    [InlineData("""{ "layers": [ 5 ] }""", 1, -1)]
    public void FaultyParts_AreReportedAndLeftOut_WhileTheRestLoads(string json, int errors, int transitions)
    {
        var controller = AnimatorController.Parse(json, "faulty");
        Assert.NotNull(controller);
        Assert.Equal(errors, _host.Log.Errors.Count);
        if (transitions < 0)
            Assert.Empty(controller.Layers);
        else
            Assert.Equal(transitions, controller.Layers[0].States[0].Transitions.Length);
    }

    /// <summary>
    /// The second text is valid JSON, but its root is an array and not an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void UnreadableFiles_GiveNoController_AndOneError(string text)
    {
        Assert.Null(AnimatorController.Parse(text, "broken"));
        Assert.Single(_host.Log.Errors);
    }
}
