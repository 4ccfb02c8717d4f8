using System.Collections;
using Vorlo.Platform.Core;
using Vorlo.Platform.Routines;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Marks the end of a cut-scene shot: <see cref="seconds"/> of scaled time after the shot is shown it
/// runs the operations bound to <see cref="atEnd"/>, as an animation event on the shot's last frame would.
/// </summary>
public sealed class ShotEnd : Behaviour
{
    public float seconds = 4f;
    public UiEvent atEnd = new();

    public override void OnEnable() => StartCoroutine(EndAfterLength());

    private IEnumerator EndAfterLength()
    {
        yield return new WaitForSeconds(seconds);
        atEnd.Invoke(Log, this);
    }
}
