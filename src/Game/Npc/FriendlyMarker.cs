using System.Numerics;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Npc;

/// <summary>
/// The mark over a friend's head: a small downward arrow in the friendly colour, drawn over the
/// view where the head is, so a companion is told from the enemies at a glance even far off or in
/// a crowd. It goes with the character's death.
/// </summary>
public sealed class FriendlyMarker : Behaviour
{
    public Color color = new(0.18f, 0.9f, 0.72f);

    /// <summary>Height of the arrow's tip above the feet, in metres.</summary>
    public float height = 2.15f;

    /// <summary>Beyond this distance from the camera the mark is not drawn.</summary>
    public float range = 70f;

    private static Texture2D? arrow;
    private CharacterDamage? damage;

    /// <summary>Where the arrow was drawn last, in frame pixels; empty when it was not.</summary>
    public Rect DrawnAt { get; private set; }

    public override void Awake() => damage = GetComponent<CharacterDamage>();

    /// <summary>
    /// Where a point over the character lands on the frame, or null when it is behind the camera or
    /// too far, or while a panel, the pause or the controls card (which both stop the clock)
    /// covers play: marks are drawn after the panels, and must not show through them.
    /// </summary>
    public Vector2? OnScreen(float above, out float depth)
    {
        depth = 0f;
        if (Time.TimeScale == 0f || Engine.Ui.PanelUp()) return null;
        var camera = Engine.MainCamera;
        if (camera == null) return null;
        var p = camera.WorldToScreenPoint(Transform.Position + new Vector3(0, above, 0));
        depth = p.Z;
        if (!(p.Z > 0.3f) || p.Z > range || float.IsNaN(p.X)) return null;
        return new Vector2(p.X, p.Y);
    }

    public override void OnGUI()
    {
        DrawnAt = default;
        if (damage != null && !damage.IsAlive) return;
        if (OnScreen(height, out var depth) is not { } tip) return;
        arrow ??= Arrow();
        var k = Screen.Height / 720f;
        // Nearer is bigger, but never so small it is lost nor so big it hides the face.
        var size = Math.Clamp(220f / depth, 12f, 26f) * k;
        DrawnAt = new Rect(tip.X - size * 0.5f, tip.Y - size, size, size);
        var was = Gui.Color;
        Gui.Color = color;
        Gui.DrawTexture(DrawnAt, arrow);
        Gui.Color = was;
    }

    /// <summary>A white arrow pointing down with a dark rim, tinted when drawn.</summary>
    private static Texture2D Arrow()
    {
        const int n = 32;
        var t = new Texture2D(n, n, "friendly arrow");
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // A triangle whose base is the top row and whose tip is the bottom centre.
                var half = (n - 1 - y) * 0.5f;
                var d = MathF.Abs(x + 0.5f - n * 0.5f);
                var inside = d <= half - 2.5f && y >= 3;
                var rim = d <= half && y >= 1;
                t.SetPixel(x, y, inside ? Color.White : rim ? new Color(0.08f, 0.1f, 0.12f, 1f) : new Color(0, 0, 0, 0));
            }
        t.Apply();
        return t;
    }
}
