/*
 * Tells the two light types apart; a new light is Directional.
 */
namespace Vorlo.Platform.Rendering;

public enum LightKind { Directional, Point }
