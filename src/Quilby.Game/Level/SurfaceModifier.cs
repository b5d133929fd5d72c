using System.Numerics;
using Quilby.Engine.Scenes;
using Quilby.Game.Core;

namespace Quilby.Game.Level;

/// <summary>Marks a collider's surface with a mask of <see cref="SurfaceType"/> flags.</summary>
public class SurfaceModifier : Behaviour
{
    private const SurfaceMaterialType Default = SurfaceMaterialType.Default;

    /// <summary>One shared record per flag, at the index of the flag's bit; never written after it is built.</summary>
    private static readonly SurfaceSettings[] SurfaceTypeSettings =
    [
        new(SurfaceType.Normal, Default, 1f, 1f, 1f, 0f, false, false, false, true),
        new(SurfaceType.Icy, Default, 1f, 1f, 0.1f, 0f, false, false, false, true),
        new(SurfaceType.Sticky, Default, 0.5f, 0.5f, 1f, 0f, false, false, false, true),
        new(SurfaceType.Boost, Default, 1f, 2f, 1f, 0f, false, false, false, true),
        new(SurfaceType.Bouncy, Default, 1f, 1f, 1f, 0.5f, false, false, false, true),
        new(SurfaceType.SuperBouncy, Default, 1f, 1f, 1f, 1.2f, false, false, false, true),
        new(SurfaceType.Hurt, Default, 1f, 1f, 1f, 0f, true, false, false, true),
        new(SurfaceType.Water, Default, 0.75f, 0.75f, 1f, 0f, false, false, false, true),
        new(SurfaceType.WalkingWall, Default, 1f, 1f, 1f, 0f, false, true, false, true),
        new(SurfaceType.Hot, Default, 1f, 1f, 1f, 0f, false, false, true, true),
        new(SurfaceType.Lillypad, Default, 1f, 1f, 1f, 0f, false, false, false, false),
    ];

    /// <summary>Every kind in ascending order; combining walks it.</summary>
    public static readonly SurfaceType[] SurfaceTypes =
    [
        SurfaceType.Normal, SurfaceType.Icy, SurfaceType.Sticky, SurfaceType.Boost, SurfaceType.Bouncy, SurfaceType.SuperBouncy,
        SurfaceType.Hurt, SurfaceType.Water, SurfaceType.WalkingWall, SurfaceType.Hot, SurfaceType.Lillypad,
    ];

    private SurfaceSettings? _combinedSettings;
    private int _lastMask;

    /// <summary>The OR of the surface's flags; Normal by default.</summary>
    public int SurfaceMask = (int)SurfaceType.Normal;

    public SurfaceMaterialType MaterialType;

    public SurfaceModifier()
    {
        Flags = new Flags<SurfaceType>
        {
            MaskGetter = () => SurfaceMask,
            MaskSetter = value => SurfaceMask = value,
        };
    }

    /// <summary>A flag view over <see cref="SurfaceMask"/>: including or excluding through it changes the mask.</summary>
    public Flags<SurfaceType> Flags { get; set; }

    /// <summary>The surface's own motion in its local axes, units per second.</summary>
    public Vector3 DeltaPerSecond { get; set; }

    /// <summary>The record combined over the mask's flags; rebuilt only when the mask changed since.</summary>
    public SurfaceSettings CombinedSettings
    {
        get
        {
            if (_combinedSettings is null || _lastMask != SurfaceMask)
                CalculateCombinedSettings();
            return _combinedSettings!;
        }
    }

    /// <summary>The table index of a single flag; zero, combinations and unknown bits give 0 (Normal).</summary>
    public static int GetSurfaceSettingsIndex(SurfaceType type)
    {
        int value = (int)type;
        if (value <= 0 || (value & (value - 1)) != 0)
            return 0;
        int index = BitOperations.TrailingZeroCount(value);
        return index < SurfaceTypeSettings.Length ? index : 0;
    }

    public static SurfaceSettings GetSurfaceSettings(SurfaceType type) => SurfaceTypeSettings[GetSurfaceSettingsIndex(type)];

    /// <summary>Multipliers multiply, bounciness adds, flags OR; the type is the lowest flag above Normal.</summary>
    public void CalculateCombinedSettings()
    {
        _lastMask = SurfaceMask;
        float jump = 1f, speed = 1f, acceleration = 1f, bounciness = 0f;
        bool damaging = false, wall = false, hot = false, slide = false;
        var type = SurfaceType.Normal;
        for (int i = 0; i < SurfaceTypes.Length; i++)
        {
            var flag = SurfaceTypes[i];
            if (!SurfaceModifierHelpers.Contains(SurfaceMask, flag))
                continue;
            var entry = SurfaceTypeSettings[i];
            jump *= entry.JumpMultiplier;
            speed *= entry.SpeedMultiplier;
            acceleration *= entry.AccelerationMultiplier;
            bounciness += entry.Bounciness;
            damaging |= entry.IsDamaging;
            wall |= entry.IsWalkingWall;
            hot |= entry.IsHot;
            slide |= entry.AllowSlide;
            if (type == SurfaceType.Normal || flag < type)
                type = flag;
        }
        _combinedSettings = new SurfaceSettings(type, MaterialType, jump, speed, acceleration, bounciness, damaging, wall, hot, slide);
    }
}
