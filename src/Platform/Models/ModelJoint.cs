using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>A joint of a model's skeleton: its parent (-1 for a root), its resting place under it, and the matrix that takes the model's vertices into its own space.</summary>
public sealed record ModelJoint(string Name, int Parent, Vector3 Translation, Quaternion Rotation, Vector3 Scale, Matrix4x4 InverseBind);
