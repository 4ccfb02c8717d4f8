using System.Numerics;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Kit;

/// <summary>
/// A minimap widget: a dot for the player in the middle and one for every visible marker around it,
/// placed from their world positions each frame.
/// </summary>
public sealed class Minimap : Behaviour
{
    private readonly List<GameObject> dots = new();

    /// <summary>The object the map centres on and turns with.</summary>
    public Transform? player;

    /// <summary>World metres shown from the centre to the edge.</summary>
    public float range = 60f;

    /// <summary>Size of a dot in reference pixels.</summary>
    public float dotSize = 10f;

    /// <summary>The colour of the player's own dot at the centre.</summary>
    public Color playerColor = new(0.3f, 0.75f, 1f);

    /// <summary>Dots placed on the map last frame, the player's included.</summary>
    public int VisibleDots { get; private set; }

    /// <summary>Places the dots after everything has moved: the player at the centre, the markers around, turned with the player's heading.</summary>
    public override void LateUpdate()
    {
        var rect = Engine.Ui.RectOf(GameObject);
        if (rect == null || !player.IsAlive()) return;
        var r = rect.Value;
        var half = new Vector2(r.Width, r.Height) * 0.5f;
        var used = 0;
        Place(ref used, Vector2.Zero, playerColor, half);
        var yaw = player!.EulerAngles.Y * Mathx.Deg2Rad;
        var (sin, cos) = MathF.SinCos(-yaw);
        var markers = Engine.Registry<MinimapMarker>();
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (marker.Hidden || marker.GameObject == player.GameObject || !marker.GameObject.ActiveInHierarchy) continue;
            var d = marker.Transform.Position - player.Position;
            var flat = new Vector2(d.X * cos - d.Z * sin, d.X * sin + d.Z * cos);
            if (flat.Length() > range) continue;
            var p = new Vector2(flat.X, -flat.Y) / range * (half - new Vector2(dotSize));
            Place(ref used, p, marker.Color, half);
        }
        for (var i = used; i < dots.Count; i++) dots[i].SetActive(false);
        VisibleDots = used;
    }

    private void Place(ref int used, Vector2 offset, Color color, Vector2 half)
    {
        if (used == dots.Count)
        {
            var dot = Engine.CreateObject("Dot", Transform);
            dot.AddComponent<RectTransform>();
            var img = dot.AddComponent<Image>();
            img.CornerRadius = dotSize * 0.5f;
            img.RaycastTarget = false;
            dots.Add(dot);
        }
        var go = dots[used++];
        go.SetActive(true);
        go.GetComponent<RectTransform>()!.Centered(dotSize, dotSize, offset.X, offset.Y);
        go.GetComponent<Image>()!.Color = color;
    }
}
