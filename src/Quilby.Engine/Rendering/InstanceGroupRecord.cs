namespace Quilby.Engine.Rendering;

/// <summary>
/// A group of a view's opaque untextured draws of one built-in shape at one level of detail that a windowed backend
/// draws as one instanced call, as the null backend recorded it.
/// </summary>
public readonly record struct InstanceGroupRecord(PrimitiveMesh Mesh, int Level, int Count);
