namespace Spadework.Engine.Core;

/// <summary>
/// Marks a plain class held in a component field as belonging to that component:
/// a template copy gets its own copy of it (with references remapped) instead of sharing it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class EmbeddedDataAttribute : Attribute
{
}
