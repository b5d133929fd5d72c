namespace Quilby.Engine.Content;

/// <summary>
/// What <see cref="ContentReset.TryReset"/> keeps on a copy that is used again, so that its next life allocates
/// nothing for it.
/// On a field: the reset leaves it as the used copy has it. For a run-time object the component makes in its hooks
/// and re-arms in place in its next life (a cached callback, a work item, a buffer, a table sized from content);
/// one that is an <see cref="IResetInPlace"/> is emptied by the reset. Never content, never a part of the object
/// tree, never state a new copy would not have: a new copy (the field at its construction value) and a copy used
/// again must take the same path through the hooks.
/// On a component class: a component of exactly that type added at run time stays where it is instead of being
/// removed, its fields set back to what construction leaves (its own kept fields excepted), so that the hooks that
/// added it find it again. Only for components whose hooks do not depend on when they were added.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = false)]
public sealed class KeptOnResetAttribute : Attribute
{
}
