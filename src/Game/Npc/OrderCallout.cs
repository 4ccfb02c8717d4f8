using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Npc;

/// <summary>
/// Shows what a companion was told: a short line over his head for a few seconds after each order
/// he takes ("Following you." or "Holding here."), beside the spoken reply. A new order replaces the
/// line at once.
/// </summary>
public sealed class OrderCallout : Behaviour
{
    public NpcAgent? agent;
    public FriendlyMarker? marker;
    public float seconds = 2.5f;
    public string followLine = "Following you.";
    public string stayLine = "Holding here.";

    private readonly GuiStyle style = new() { FontSize = 18, Alignment = TextAnchor.MiddleCenter };
    private Texture2D? pixel;
    private float shownAt;

    /// <summary>The line over him now, or null.</summary>
    public string? Line { get; private set; }

    public override void OnEnable()
    {
        agent ??= GetComponent<NpcAgent>();
        marker ??= GetComponent<FriendlyMarker>();
        if (agent != null) agent.OrderTaken += Ordered;
    }

    public override void OnDisable()
    {
        if (agent != null) agent.OrderTaken -= Ordered;
        Line = null;
    }

    private void Ordered(bool following)
    {
        Line = following ? followLine : stayLine;
        shownAt = Time.Time;
    }

    public override void Update()
    {
        if (Line != null && Time.Time - shownAt >= seconds) Line = null;
    }

    public override void OnGUI()
    {
        if (Line == null || marker == null || marker.OnScreen(marker.height + 0.35f, out _) is not { } at) return;
        pixel ??= Texture2D.Solid(Color.White, 1, 1, "callout pixel");
        var k = Screen.Height / 720f;
        style.FontSize = (int)MathF.Round(18 * k);
        var w = (Line.Length * 9.5f + 28f) * k;
        var h = 30f * k;
        var r = new Rect(at.X - w * 0.5f, at.Y - h - 8f * k, w, h);
        var was = Gui.Color;
        Gui.Color = new Color(0.04f, 0.08f, 0.1f, 0.82f);
        Gui.DrawTexture(r, pixel);
        Gui.Color = marker.color;
        Gui.Label(r, Line, style);
        Gui.Color = was;
    }
}
