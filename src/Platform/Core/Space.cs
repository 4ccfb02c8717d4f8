/*
 * Chooses whether Transform's Translate and Rotate use own or world axes.
 */
namespace Vorlo.Platform.Core;

public enum Space { Self, World }
