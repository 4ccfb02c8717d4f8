using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Npc;

/// <summary>A health bar: the image on its object, filled to the share of health left.</summary>
public sealed class PlayerHealth : Behaviour
{
    public void showCurrentHealth(float ch, float mh) => HealthBar.Fill(GetComponent<Image>(), ch, mh);
}
