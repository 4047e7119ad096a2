namespace Rollworks.Engine.Core;

/// <summary>Marks a behaviour type whose operations messages and bindings never call (engine components, as opposed to game behaviours).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class NoMessagesAttribute : Attribute;
