/*
 * Registers each setup in a static table as it is created, where GetSetup finds it by name.
 */
using System.Numerics;
using Quilby.Engine.Scenes;

namespace Quilby.Game.Level;

/// <summary>A named gravity that bodies with an <see cref="ArtificialGravity"/> take; names compare ignoring case.</summary>
public class ArtificialGravitySetup : Behaviour
{
    private static readonly Dictionary<string, ArtificialGravitySetup> _fields = new(StringComparer.OrdinalIgnoreCase);

    public string _name = "default";
    public Vector3 _gravity;

    public new string Name => _name;

    public Vector3 Gravity => _gravity;

    /// <summary>
    /// A later setup with the same name replaces the earlier one.
    /// </summary>
    protected override void OnCreate() => _fields[_name ?? string.Empty] = this;

    /// <summary>
    /// Entries outlive their setups, so a destroyed one is reported as null.
    /// </summary>
    public static ArtificialGravitySetup? GetSetup(string? name) =>
        name is not null && _fields.TryGetValue(name, out var setup) && setup.Exists() ? setup : null;
}
