namespace Vorlo.Kit.Player;

/// <summary>How the player holds their body: each has its height, eye height and speed.</summary>
public enum Stance
{
    /// <summary>On their feet.</summary>
    Standing,
    /// <summary>Crouching: lower and slower, and noticed from nearer.</summary>
    Crouched,
    /// <summary>Lying flat: lowest and slowest.</summary>
    Prone,
}
