namespace Rollworks.Engine.Core;

/// <summary>Marks run-time state that a clone starts afresh instead of copying from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
