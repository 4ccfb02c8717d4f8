namespace Vorlo.Platform.Core;

/// <summary>Marks a public field or property that a clone does not copy (working state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonClonedAttribute : Attribute { }
