using System.Numerics;
using Vorlo.Platform.Rendering;

namespace Vorlo.Platform.Gui;

/// <summary>A debug shape to draw: a line, or a wire sphere when <see cref="Radius"/> is positive.</summary>
public readonly record struct DebugShape(Vector3 From, Vector3 To, float Radius, Color Color, double Until);
