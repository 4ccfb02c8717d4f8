namespace Vorlo.Platform.Animation;

/// <summary>What an animator parameter holds. A trigger is a bool that a transition clears when it fires.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number with a fraction (a speed).</summary>
    Float,

    /// <summary>A whole number (a state code).</summary>
    Int,

    /// <summary>On or off, until set again.</summary>
    Bool,

    /// <summary>Set once, and cleared by the transition it fires.</summary>
    Trigger,
}
