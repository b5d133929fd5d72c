using Quilby.Engine.Animation;

namespace Quilby.Engine.Tests.Animation;

/// <summary>Writes its state callbacks, labelled from the controller's fields, into a shared list.</summary>
public sealed class RecordingStateBehaviour : AnimatorStateBehaviour
{
    public static readonly List<string> Calls = [];

    public string Label = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls.Add($"enter {Label}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo state, int layerIndex) => Calls.Add($"exit {Label}");

    public override void OnStateMachineEnter(Animator animator, int stateMachineHash) => Calls.Add($"machine {Label}");
}
