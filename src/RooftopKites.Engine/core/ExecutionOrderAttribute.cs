namespace RooftopKites.Engine;

/// <summary>Lets the match controller (and anything that must go first) start and run its frame before the rest.
/// Not inherited: a subclass without one of its own is 0.</summary>
/// <param name="order">Lower goes first; a class without the attribute is 0.</param>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>Lower goes first; a class without the attribute is 0. Equal orders keep the order the behaviours arrived in.</summary>
    public int Order { get; } = order;
}
