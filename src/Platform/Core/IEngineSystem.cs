namespace Vorlo.Platform.Core;

/// <summary>An engine service that takes part in the frame (physics, navigation, audio mixing ...).</summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order.</summary>
    int Order { get; }

    /// <summary>After Start, before Update.</summary>
    void BeforeUpdate() { }

    /// <summary>After LateUpdate: the place for fixed steps and contact callbacks.</summary>
    void AfterLateUpdate() { }

    /// <summary>After destruction, before a pending scene load.</summary>
    void EndOfFrame() { }
}
