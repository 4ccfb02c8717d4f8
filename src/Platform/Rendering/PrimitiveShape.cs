/*
 * Lists the shapes a mesh renderer can draw, Box unless set.
 */
namespace Vorlo.Platform.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad }
