namespace Vorlo.Kit.Player;

/// <summary>A weapon that wants to know when the player aims (it hides its crosshair, steadies its shots).</summary>
public interface IAimReceiver
{
    /// <summary>The player started or stopped aiming.</summary>
    void SetAimed(bool aimed);
}
