using System.Collections;
using Quilby.Engine.Rendering;
using Quilby.Engine.Scenes;
using Quilby.Engine.Timing;

namespace Quilby.Game.Effects;

/// <summary>Drives a list of lights in flash or chase sequences.</summary>
public class LightSequenceController : Behaviour
{
    public enum SequenceType
    {
        None = 0,
        Flash = 1,
        Sequence = 2,
    }

    public List<Light> Lights = [];
    public Color OnColor = Color.White;
    public Color OffColor = new(1f, 0.92f, 0.016f, 1f);
    public float OnIntensity = 1f;
    public float OffIntensity;
    public float DefaultDelay = 0.35f;
    public SequenceType ActiveSequenceType;

    private RoutineHandle _running;

    public void StopSequence()
    {
        _running.Stop();
        ActiveSequenceType = SequenceType.None;
        SetAllLights(OffColor, OffIntensity);
    }

    public void Flash(int howManyTimes, float flashHold, float flashWait)
    {
        _running.Stop();
        ActiveSequenceType = SequenceType.Flash;
        _running = StartRoutine(FlashRoutine(howManyTimes, flashHold, flashWait));
    }

    public void Sequence() => Sequence(DefaultDelay);

    public void Sequence(float delay)
    {
        _running.Stop();
        ActiveSequenceType = SequenceType.Sequence;
        _running = StartRoutine(ChaseRoutine(delay));
    }

    public void SetAllLights(Color color, float intensity)
    {
        for (int i = 0; i < Lights.Count; i++)
        {
            if (!Lights[i].Exists())
                continue;
            Lights[i].Color = color;
            Lights[i].Intensity = intensity;
        }
    }

    private IEnumerator FlashRoutine(int howManyTimes, float hold, float wait)
    {
        for (int i = 0; i < howManyTimes; i++)
        {
            SetAllLights(OnColor, OnIntensity);
            yield return new WaitForSeconds(hold);
            SetAllLights(OffColor, OffIntensity);
            yield return new WaitForSeconds(wait);
        }
    }

    private IEnumerator ChaseRoutine(float delay)
    {
        SetAllLights(OffColor, OffIntensity);
        while (true)
        {
            for (int i = 0; i < Lights.Count; i++)
            {
                if (!Lights[i].Exists())
                    continue;
                Lights[i].Color = OnColor;
                Lights[i].Intensity = OnIntensity;
                yield return new WaitForSeconds(delay);
                Lights[i].Color = OffColor;
                Lights[i].Intensity = OffIntensity;
            }
            yield return null;
        }
    }
}
