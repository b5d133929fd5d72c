using Quilby.Engine.Scenes;
using Quilby.Game.Core;
using Quilby.Game.Effects;

namespace Quilby.Game.Level;

/// <summary>Keeps its object active only while a named group of mapped transforms has members; checked as stepped work.</summary>
public class SetActiveBasedOnExistingMappedTransforms : Behaviour
{
    public const int CheckStep = 10;

    public string MappedTransformName = string.Empty;
    public LightSequenceController? LightsToEnable;

    protected override void OnStart()
    {
        // The validator keeps the check running while this object is inactive, so it can show itself again.
        DelayedWork.AddRepeated(new DelayedWorkAction(this, CheckActive, IsAlive), CheckStep);
        CheckActive();
    }

    private bool IsAlive() => this.Exists();

    public void CheckActive()
    {
        var list = MappedTransformDictionary.GetExistingList(MappedTransformName);
        bool active = list is { Count: > 0 };
        SceneObject.SetActive(active);
        if (!LightsToEnable.Exists())
            return;
        var lights = LightsToEnable!;
        if (active && lights.ActiveSequenceType == LightSequenceController.SequenceType.None)
            lights.Sequence(lights.DefaultDelay);
        else if (!active && lights.ActiveSequenceType == LightSequenceController.SequenceType.Sequence)
            lights.StopSequence();
    }
}
