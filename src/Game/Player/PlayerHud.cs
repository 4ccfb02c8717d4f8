using System.Numerics;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Rendering;

namespace Vorlo.Game.Player;

/// <summary>
/// What a player reads at a glance while playing: the crosshair of the gun in hand (it opens as the
/// gun fires), the scope's view through the sniper rifle, health, the weapon with its magazine and
/// reserve, and a red glow that fades in from the edges of the view when the player is hurt, deepest
/// on the side the blow came from. It shows only while the player has control.
/// </summary>
public sealed class PlayerHud : Behaviour
{
    public PlayerCharacter? player;
    public PlayerInput? input;
    public WeaponInventory? inventory;
    public FPS_Weapon? launcher;
    public Camera? viewCamera;
    public CameraControl? rig;

    /// <summary>The player's body, told when the scope is up: the weapon in the hands is not seen through it.</summary>
    public ThirdPersonModel? body;
    /// <summary>The minimap widget in the bottom right corner; the ammunition box stands left of it.</summary>
    public GameObject? minimap;

    /// <summary>Seconds the red flash takes to fade after a blow.</summary>
    public float flashTime = 0.6f;

    /// <summary>Seconds the flash takes to come up to its full strength after a blow.</summary>
    public float flashRise = 0.08f;

    /// <summary>Where the last blow came from, in the world; unknown for one that came from nowhere in particular.</summary>
    private Vector3 blowFrom;
    private bool blowKnown;
    private PlayerCharacter? heard;

    private readonly GuiStyle big = new() { FontSize = 30, Alignment = TextAnchor.MiddleRight };
    private readonly GuiStyle small = new() { FontSize = 16, Alignment = TextAnchor.MiddleRight };
    private readonly GuiStyle healthStyle = new() { FontSize = 22, Alignment = TextAnchor.MiddleLeft };
    private Texture2D? pixel;
    private Texture2D? scope;

    // The texts are made only when what they show changes, so a steady frame makes no garbage.
    private int shownAmmo = -1, shownReserve = -1, shownHealth = -1, shownSlot = -1;
    private bool shownReloading;
    private string ammoText = "";
    private string reserveText = "";
    private static readonly Dictionary<int, string> numbers = new();
    private readonly GuiStyle reserveStyle = new() { FontSize = 20, Alignment = TextAnchor.MiddleRight };
    private string healthText = "";
    private string weaponText = "";

    private float normalFov = -1f;
    private bool scoped;

    /// <summary>The gun's crosshair rectangle last drawn, in screen pixels (empty while aimed or for the launcher).</summary>
    public Rect CrosshairRect { get; private set; }

    /// <summary>The box of the weapon and its ammunition last drawn, in screen pixels (empty while the HUD is hidden).</summary>
    public Rect AmmoRect { get; private set; }

    /// <summary>The ammunition line as shown: "12 / 72".</summary>
    public string AmmoText => reserveText.Length == 0 ? ammoText : ammoText + " / " + reserveText;

    private static string Number(int n)
    {
        if (!numbers.TryGetValue(n, out var text))
        {
            text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (numbers.Count < 4096) numbers[n] = text;
        }
        return text;
    }

    public bool Showing => player != null && !player.IsDead && (input?.inputEnabled ?? true) && Time.TimeScale > 0f && !Engine.Ui.PanelUp();

    public override void Awake()
    {
        // Made as the level is built, not in its first frame of play: the scope's picture alone is
        // a quarter of a megabyte. The counts a player sees in a level are made once.
        for (var n = 0; n <= 300; n++) Number(n);
        pixel = Texture2D.Solid(Color.White, 1, 1, "hud pixel");
        AimMark.Texture((int)MathF.Round(Screen.Height / 720f));
        scope = ScopeMask();
        // Heard from the build on, like the rest of the HUD's set-up.
        if (player == null) return;
        heard = player;
        heard.Damaged += OnDamaged;
    }

    public override void OnDestroy()
    {
        if (heard != null) heard.Damaged -= OnDamaged;
        heard = null;
    }

    /// <summary>
    /// Remembers where a blow came from: back along its path from where it landed (a shot, a blast's
    /// push), or else the one who dealt it. The flash then follows that place as the player turns.
    /// </summary>
    private void OnDamaged(DamageInfo info)
    {
        var travel = info.Direction;
        if (travel.LengthSquared() > 1e-6f && float.IsFinite(travel.X + travel.Y + travel.Z))
        {
            blowFrom = info.Point - Vector3.Normalize(travel) * 10f;
            blowKnown = true;
        }
        else if (info.Attacker.IsAlive() && player != null && info.Attacker != player.GameObject)
        {
            blowFrom = info.Attacker!.Transform.Position;
            blowKnown = true;
        }
        else blowKnown = false;
    }

    public override void LateUpdate()
    {
        // The scope narrows the view while the rifle is aimed at the eye; the player's own field of view comes back after.
        var weapon = inventory?.CurrentWeapon;
        var wantScope = weapon != null && weapon.scopeFov > 0f && (player?.zoomed ?? false) && !(rig?.thirdPersonActive ?? false)
            && Time.Time >= (inventory?.lastSwitchTime ?? 0f) + weapon.readyTime;
        if (body != null) body.scopeUp = wantScope;
        if (viewCamera == null || wantScope == scoped) return;
        if (wantScope)
        {
            normalFov = viewCamera.FieldOfView;
            viewCamera.FieldOfView = weapon!.scopeFov;
        }
        else if (normalFov > 0f)
        {
            viewCamera.FieldOfView = normalFov;
        }
        scoped = wantScope;
    }

    public bool Scoped => scoped;

    /// <summary>Screen pixels per unit of the 1280 x 720 layout the HUD is laid out in.</summary>
    private float scale = 1f;

    public override void OnGUI()
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var s = h / 720f;
        if (s != scale)
        {
            scale = s;
            big.FontSize = (int)MathF.Round(30 * s);
            small.FontSize = (int)MathF.Round(16 * s);
            healthStyle.FontSize = (int)MathF.Round(22 * s);
            reserveStyle.FontSize = (int)MathF.Round(20 * s);
        }
        // Only in play: a paused game stops the clock the flash fades by, and would hold it over the pause panel.
        if (player != null && pixel != null && Showing)
        {
            var since = Time.Time - player.lastDamageTime;
            if (since >= 0f && since < flashTime)
                // Round the edges of the view itself: a view narrower than the frame has bars beside it, and the flash stays off them.
                HurtFlash(viewCamera?.PixelRect ?? new Rect(0, 0, w, h), FlashStrength(since));
        }
        if (!Showing) { CrosshairRect = default; AmmoRect = default; return; }
        var weapon = inventory?.CurrentWeapon;
        if (scoped && scope != null)
        {
            Gui.Color = Color.White;
            var side = h;
            Gui.DrawTexture(new Rect((w - side) * 0.5f, 0, side, side), scope);
            Fill(new Rect(0, 0, (w - side) * 0.5f + 1, h), Color.Black);
            Fill(new Rect((w + side) * 0.5f - 1, 0, (w - side) * 0.5f + 1, h), Color.Black);
        }
        else if (weapon != null && weapon.hitScan && !(player?.zoomed ?? false))
        {
            // Opens with the gun's spread and with each shot, like the launcher's.
            var size = (26f + weapon.spread * 6f + weapon.bloom * 40f) * scale;
            CrosshairRect = new Rect((w - size) * 0.5f, (h - size) * 0.5f, size, size);
            Gui.Color = Color.White;
            Gui.DrawTexture(CrosshairRect, Crosshair.Texture);
        }
        else
        {
            CrosshairRect = default;
            // Aimed, a small crosshair stays on the aim point: there is no scope picture in its place.
            if (weapon != null && weapon.hitScan) AimedMark(Gui, w, h, scale);
        }
        if (weapon != null && Time.Time - weapon.lastHitTime < 0.15f) HitMarker(w, h);
        Health(w, h);
        Ammo(w, h, weapon);
        Gui.Color = Color.White;
    }

    private void Health(int w, int h)
    {
        if (player == null) return;
        var hp = (int)MathF.Ceiling(player.hitPoints);
        if (hp != shownHealth)
        {
            shownHealth = hp;
            healthText = Number(hp);
        }
        var frac = player.maximumHitPoints > 0f ? Math.Clamp(player.hitPoints / player.maximumHitPoints, 0f, 1f) : 0f;
        var k = scale;
        var x = 56f * k;
        var y = h - 52f * k;
        Fill(new Rect(x, y, 240 * k, 26 * k), new Color(0f, 0f, 0f, 0.55f));
        var bar = frac > 0.5f ? new Color(0.35f, 0.8f, 0.35f, 0.95f) : frac > 0.25f ? new Color(0.95f, 0.75f, 0.2f, 0.95f) : new Color(0.9f, 0.2f, 0.15f, 0.95f);
        Fill(new Rect(x + 3 * k, y + 3 * k, 234 * k * frac, 20 * k), bar);
        Gui.Color = Color.White;
        Gui.Label(new Rect(x + 250 * k, y - 4 * k, 80 * k, 34 * k), healthText, healthStyle);
    }

    private void Ammo(int w, int h, PlayerWeapon? weapon)
    {
        if (weapon == null || inventory == null) return;
        var slot = inventory.currentWeaponIndex;
        int ammo, reserve;
        bool reloading;
        if (weapon.hitScan)
        {
            ammo = weapon.ammo;
            reserve = weapon.reserveAmmo;
            reloading = weapon.reloading;
        }
        else
        {
            ammo = launcher?.CurrentAmmo ?? 0;
            reserve = -2;
            reloading = launcher?.Reloading ?? false;
        }
        if (ammo != shownAmmo || reserve != shownReserve || reloading != shownReloading)
        {
            shownAmmo = ammo;
            shownReserve = reserve;
            shownReloading = reloading;
            // Numbers come from a cache of their texts: a gun fired all game long makes no new strings.
            ammoText = reloading ? "RELOADING" : Number(ammo);
            reserveText = reloading || reserve < 0 ? "" : Number(reserve);
        }
        if (slot != shownSlot)
        {
            shownSlot = slot;
            weaponText = weapon.displayName;
        }
        // Left of the minimap, which holds the bottom right corner. The minimap is laid out on the
        // interface's canvas, which is scaled and centred in the frame differently from this HUD.
        var k = scale;
        var right = w - 216f * k;
        var map = minimap != null && minimap.ActiveInHierarchy ? Engine.Ui.RectOf(minimap) : null;
        if (map is { } m) right = MathF.Min(right, Engine.Ui.ReferenceToScreen(new Vector2(m.X, m.Y)).X - 16f * k);
        AmmoRect = new Rect(right - 250 * k, h - 92 * k, 250 * k, 70 * k);
        Fill(AmmoRect, new Color(0f, 0f, 0f, 0.5f));
        Gui.Color = reloading ? new Color(1f, 0.8f, 0.3f) : Color.White;
        if (reserveText.Length > 0)
        {
            Gui.Label(new Rect(right - 244 * k, h - 88 * k, 134 * k, 40 * k), ammoText, big);
            Gui.Label(new Rect(right - 104 * k, h - 84 * k, 20 * k, 36 * k), "/", reserveStyle);
            Gui.Label(new Rect(right - 82 * k, h - 84 * k, 70 * k, 36 * k), reserveText, reserveStyle);
        }
        else
        {
            Gui.Label(new Rect(right - 244 * k, h - 88 * k, 232 * k, 40 * k), ammoText, big);
        }
        Gui.Color = new Color(0.85f, 0.85f, 0.85f);
        Gui.Label(new Rect(right - 244 * k, h - 52 * k, 232 * k, 24 * k), weaponText, small);
    }

    /// <summary>The small crosshair kept at the aim point while aiming, in both views.</summary>
    public static void AimedMark(ImmediateGui gui, int w, int h, float scale) => AimMark.Draw(gui, w, h, scale);

    /// <summary>Four short ticks round the centre: the last shot hurt someone.</summary>
    private void HitMarker(int w, int h)
    {
        var k = scale;
        var c = new Color(1f, 0.3f, 0.25f, 0.95f);
        var cx = w * 0.5f;
        var cy = h * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var sx = i % 2 == 0 ? -1f : 1f;
            var sy = i < 2 ? -1f : 1f;
            for (var d = 0; d < 4; d++)
                Fill(new Rect(cx + sx * (9 + d * 2) * k - k, cy + sy * (9 + d * 2) * k - k, 2.5f * k, 2.5f * k), c);
        }
    }

    private void Fill(Rect r, Color c)
    {
        Gui.Color = c;
        Gui.DrawTexture(r, pixel);
    }

    /// <summary>How strong the flash is <paramref name="since"/> seconds after a blow: it comes up quickly, then dies away.</summary>
    private float FlashStrength(float since)
    {
        if (since < flashRise)
        {
            var u = since / flashRise;
            return u * u * (3f - 2f * u);
        }
        var left = 1f - (since - flashRise) / MathF.Max(1e-3f, flashTime - flashRise);
        return left * left;
    }

    /// <summary>The flash's strongest colour, at the very edge of the view.</summary>
    private static readonly Color FlashColor = new(0.8f, 0.05f, 0.05f, 1f);

    /// <summary>
    /// A red glow along each edge of the view, full at the edge and clear inward: the side facing
    /// where the blow came from (left, right, ahead at the top, behind at the bottom) deeper and
    /// stronger, the others faint. Four soft fills, drawn without a picture.
    /// </summary>
    private void HurtFlash(Rect r, float strength)
    {
        // How much each side faces the blow, 0 to 1; a blow from nowhere in particular is felt all round.
        float right = 0.5f, left = 0.5f, ahead = 0.5f, behind = 0.5f;
        if (blowKnown && viewCamera != null)
        {
            var eye = viewCamera.Transform;
            var to = blowFrom - eye.Position;
            var forward = Mathx.Forward(eye.Rotation);
            var side = Mathx.Right(eye.Rotation);
            forward.Y = 0f;
            side.Y = 0f;
            var x = Vector3.Dot(to, side) / MathF.Max(1e-4f, side.Length());
            var z = Vector3.Dot(to, forward) / MathF.Max(1e-4f, forward.Length());
            var length = MathF.Sqrt(x * x + z * z);
            if (length > 1e-3f)
            {
                right = MathF.Max(0f, x / length);
                left = MathF.Max(0f, -x / length);
                ahead = MathF.Max(0f, z / length);
                behind = MathF.Max(0f, -z / length);
            }
        }
        var depth = r.Height * 0.16f;
        var peak = 0.55f * strength;
        void Side(float facing, bool across, bool far)
        {
            var d = depth * (across ? 1.4f : 1f) * (0.7f + 0.9f * facing);
            Gui.Color = FlashColor with { A = peak * (0.3f + 0.7f * facing) };
            if (across) Gui.DrawFade(new Rect(far ? r.XMax - d : r.X, r.Y, d, r.Height), far ? GuiFade.ToLeft : GuiFade.ToRight);
            else Gui.DrawFade(new Rect(r.X, far ? r.YMax - d : r.Y, r.Width, d), far ? GuiFade.ToTop : GuiFade.ToBottom);
        }
        Side(ahead, across: false, far: false);
        Side(behind, across: false, far: true);
        Side(left, across: true, far: false);
        Side(right, across: true, far: true);
    }

    /// <summary>The scope's view: clear inside a circle with a thin cross, black outside.</summary>
    private static Texture2D ScopeMask()
    {
        const int n = 256;
        var t = new Texture2D(n, n, "scope");
        var c = (n - 1) * 0.5f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var line = (MathF.Abs(x - c) < 0.8f || MathF.Abs(y - c) < 0.8f) && d < 0.96f;
                var a = d > 0.96f ? 1f : d > 0.9f ? (d - 0.9f) / 0.06f : 0f;
                t.SetPixel(x, y, line ? new Color(0, 0, 0, 0.85f) : new Color(0, 0, 0, a));
            }
        t.Apply();
        return t;
    }
}
