using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>The joints of a built figure, for whoever drives or dresses it.</summary>
public sealed record FigureParts(
    GameObject Root,
    Animator Animator,
    Transform Body,
    Transform Head,
    Transform LeftArm,
    Transform RightArm,
    Transform LeftLeg,
    Transform RightLeg,
    Transform Hand,
    GameObject? Weapon);
