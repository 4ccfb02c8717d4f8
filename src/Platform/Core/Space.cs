namespace Vorlo.Platform.Core;

/// <summary>Which axes a move or a turn is along: the object's own or the world's.</summary>
public enum Space
{
    /// <summary>Along or about the object's own axes.</summary>
    Self,

    /// <summary>Along or about the world's axes.</summary>
    World,
}
