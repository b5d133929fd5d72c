namespace Quilby.Engine.Scenes;

/// <summary>Orders a behaviour type within each hook phase: lower runs earlier; ties keep creation order. Default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
