namespace Lettrix.Engine.Core;

/// <summary>Marks a component field that a template copy leaves at its default (runtime state, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
