using System.Numerics;
using Vorlo.Kit.Player;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Player;

/// <summary>The on-screen move pad: each of its four buttons pushes the player's move input while held.</summary>
public sealed class TouchMovePad : Behaviour
{
    public PlayerInput? input;
    private Vector2 held;

    public void Press(Vector2 direction) => Set(held + direction);

    public void Release(Vector2 direction) => Set(held - direction);

    private void Set(Vector2 value)
    {
        held = Vector2.Clamp(value, -Vector2.One, Vector2.One);
        if (input != null) input.touchMove = held;
    }

    // Controls hidden mid-press (a panel opens) must not leave the player walking.
    public override void OnDisable() => Set(Vector2.Zero);
}
