namespace Vorlo.Platform;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad }
