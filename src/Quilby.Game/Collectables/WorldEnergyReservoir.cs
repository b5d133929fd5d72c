using Quilby.Game.Audio;

namespace Quilby.Game.Collectables;

/// <summary>A target that holds energy between 0 and its maximum; running dry posts a sound once.</summary>
public class WorldEnergyReservoir : WorldTarget
{
    public float EnergyMax = 10f;

    [Quilby.Engine.Content.ContentField]
    private float _energy;

    public float Energy
    {
        get => _energy;
        set => _energy = value;
    }

    protected override void OnStart() => _energy = Math.Clamp(_energy, 0f, Math.Max(0f, EnergyMax));

    public void AdjustEnergy(float delta)
    {
        float before = _energy;
        _energy = MathF.Min(EnergyMax, MathF.Max(0f, _energy + delta));
        if (before > 0f && _energy == 0f)
            QuilbyAudio.PostEvent("VREnergyExhausted");
    }
}
