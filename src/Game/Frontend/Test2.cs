using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>A button's target in the diagnostic scene: each click writes "Click" to the log.</summary>
public sealed class Test2 : Behaviour
{
    private void OnClick() => Log.Debug("Click");
}
