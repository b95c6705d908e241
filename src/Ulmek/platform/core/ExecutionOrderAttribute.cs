namespace Ulmek.Platform;

/// <summary>
/// Fixes when a component type's lifecycle calls run relative to others: lower runs first, 0 by default.
/// Ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public int Order { get; }
    public ExecutionOrderAttribute(int order) => Order = order;
}
