using Vorlo.Kit;
using Vorlo.Platform.Core;

namespace Vorlo.Game.Scenes;

/// <summary>
/// Sits on the player's on-screen controls: while they are switched off (a story scene holds the
/// player), the keyboard and mouse do not move the player either.
/// </summary>
public sealed class InputFollowsControls : Behaviour
{
    public PlayerCharacter? player;

    public override void OnEnable() => Set(true);

    public override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        if (player.IsAlive()) player!.inputEnabled = on;
    }
}
