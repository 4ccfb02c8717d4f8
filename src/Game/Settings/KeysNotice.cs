using Vorlo.Kit.Player;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Settings;

/// <summary>
/// Says once, over play, which action was left without a key when the player's own choice kept
/// it (after the default keys changed): a band under the countdown for <see cref="seconds"/> of
/// real time, after which the store forgets it. The keys screen says the same when opened first.
/// </summary>
public sealed class KeysNotice : Behaviour
{
    public PlayerInput? input;
    public float seconds = 10f;

    private readonly GuiStyle style = new() { FontSize = 18, Alignment = TextAnchor.MiddleCenter, WordWrap = true };
    private Texture2D? pixel;
    private string? text;
    private float shownAt = -1f;

    /// <summary>The sentence shown now, or null.</summary>
    public string? Showing => text;

    public override void Start()
    {
        var bindings = input.IsAlive() ? input!.bindings : null;
        text = bindings != null ? Sentence(ActionBindings.Notices(Prefs), bindings) : null;
        if (text != null) shownAt = Time.UnscaledTime;
    }

    public override void Update()
    {
        if (text != null && Time.UnscaledTime - shownAt >= seconds) Done();
    }

    // A notice seen for a while and then closed on counts as said; one closed on at once is said again.
    public override void OnDisable()
    {
        if (text != null && Time.UnscaledTime - shownAt >= 2f) Done();
    }

    private void Done()
    {
        text = null;
        Prefs.DeleteKey(ActionBindings.NoticeKey);
    }

    /// <summary>What the player is told of the keys a load took, or null when it took none.</summary>
    public static string? Sentence(IReadOnlyList<(Vorlo.Platform.Input.KeyCode key, PlayerAction kept, PlayerAction lost)> notices, ActionBindings bindings)
    {
        // Told apart from the wording, whose closure would otherwise be made even when there is nothing to say.
        return notices.Count == 0 ? null : Wording(notices, bindings);
    }

    private static string Wording(IReadOnlyList<(Vorlo.Platform.Input.KeyCode key, PlayerAction kept, PlayerAction lost)> notices, ActionBindings bindings)
    {
        var parts = notices.Select(n =>
        {
            var now = bindings.Describe(n.lost);
            var lost = KeyBindingsPanel.Caption(n.lost);
            return $"{ActionBindings.KeyName(n.key)} stays your key for {KeyBindingsPanel.Caption(n.kept)}, so {lost} "
                + (now == "-" ? "has no key now" : $"is on {now} only");
        });
        return string.Join(". ", parts) + ". Choose a key in Settings, Keys.";
    }

    public override void OnGUI()
    {
        if (text == null) return;
        pixel ??= Texture2D.Solid(Color.White, 1, 1, "keys notice pixel");
        var k = Screen.Height / 720f;
        var w = 760f * k;
        var h = 64f * k;
        var r = new Rect((Screen.Width - w) * 0.5f, 84f * k, w, h);
        style.FontSize = (int)MathF.Round(18 * k);
        Gui.Color = new Color(0.05f, 0.07f, 0.1f, 0.9f);
        Gui.DrawTexture(r, pixel);
        Gui.Color = new Color(0.95f, 0.7f, 0.25f);
        Gui.Label(new Rect(r.X + 16 * k, r.Y, r.Width - 32 * k, r.Height), text, style);
        Gui.Color = Color.White;
    }
}
