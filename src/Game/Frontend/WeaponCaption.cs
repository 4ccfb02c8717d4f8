/*
 * Polls the carousel's counter every frame and copies that weapon's table entry into two labels.
 */
using Vorlo.Game.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Frontend;

/// <summary>Names the weapon the carousel shows.</summary>
public sealed class WeaponCaption : Behaviour
{
    public modelItemSelec? carousel;
    public Text? nameText;
    public Text? descriptionText;

    public override void LateUpdate()
    {
        if (!carousel.IsAlive()) return;
        var i = carousel!.Counter;
        // The carousel counts its models, not the table's rows; an index outside the table leaves
        // the last caption standing.
        if (i < 0 || i >= WeaponTable.Weapons.Count) return;
        if (nameText.IsAlive()) nameText!.Value = WeaponTable.Weapons[i].Name;
        if (descriptionText.IsAlive()) descriptionText!.Value = WeaponTable.Weapons[i].Description;
    }
}
