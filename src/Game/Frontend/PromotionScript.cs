using Vorlo.Platform.Core;

namespace Vorlo.Game.Frontend;

/// <summary>Opens a link that a control gives it.</summary>
public sealed class PromotionScript : Behaviour
{
    public void openURL(string str) => Application.OpenURL(str);
}
