namespace Engine.Core;

/// <summary>
/// Moves a component type earlier (negative) or later (positive) in every callback list.
/// Within one order value, callbacks run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class TickOrderAttribute : Attribute
{
    public TickOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
