using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>
/// One node of a prop's file: where it sits on its parent (-1: on the prop's own place) and, unless
/// it only marks a point, its triangles near and far. Vertex joints and weights mean nothing here.
/// </summary>
public sealed record PropPart(string Name, PropNode? Node, int Parent, Matrix4x4 Local, ModelMesh? Mesh, ModelMesh? Far);
