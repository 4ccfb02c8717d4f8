namespace Vorlo.Platform.Core;

/// <summary>Marks a private field that a template's clone copies, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
