namespace Hauntlings.Engine;

/// <summary>
/// Marks a link a component cannot do its job without. When the component wakes with the link still
/// empty, the engine logs one error naming the component, its object and the link, so a scene that
/// forgot to make it says so at once instead of the component quietly doing nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
