namespace Vorlo.Platform.Animation;

/// <summary>How a transition's condition tests its parameter: set / not set (bools and triggers) or against a threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
