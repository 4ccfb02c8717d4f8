using System.Numerics;
using Vorlo.Platform.Core;

namespace Vorlo.Bench;

/// <summary>
/// A player who keeps walking looks about as he goes: the mouse moves steadily sideways, so with
/// the forward key held he walks a wide circle and the view sweeps all round the level, a full turn
/// every ten seconds or so, instead of coming to rest facing the first wall he meets.
/// </summary>
public sealed class Stroll : Behaviour
{
    /// <summary>Mouse counts a frame, sideways.</summary>
    public float turn = 3f;

    public override void Update() => Engine.Input.AddMouseDelta(new Vector2(turn, 0f));
}
