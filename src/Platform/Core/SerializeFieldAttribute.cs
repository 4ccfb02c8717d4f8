using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlo.Platform;

/// <summary>Marks a private field that a template's clone copies, like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
