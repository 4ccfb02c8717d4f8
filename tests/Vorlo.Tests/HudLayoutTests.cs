/*
 * Checks where the interface lands on the screen in a running game: the ammunition box, minimap,
 * touch buttons, crosshair, hurt flash and dialogs, at several frame sizes. InPlay starts a
 * headless host on a mission level and sets the frame size; a test then drives it with keys, mouse
 * and damage, steps it, and compares rectangles. Interface rectangles come in reference units and
 * must go through ReferenceToScreen before they meet pixel ones such as AmmoRect. WeaponPoints
 * turns a weapon's model into points on the frame for the same kind of comparison.
 */
using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;
using Vorlo.Platform.Ui;

namespace Vorlo.Tests;

public class HudLayoutTests
{
    [Theory]
    [InlineData(960, 506)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_ammunition_box_and_the_on_screen_buttons_keep_clear_of_the_minimap(int width, int height)
    {
        var host = InPlay(5, width, height, touchControls: true).Step(5);
        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        var ui = host.Engine.Ui;
        // Both corners are converted, not the position alone, so the size is scaled to the frame
        // as well.
        Rect OnScreen(string name)
        {
            var r = ui.RectOf(host.Require(name))!.Value;
            return Rect.FromMinMax(ui.ReferenceToScreen(r.Position), ui.ReferenceToScreen(r.Position + r.Size));
        }
        // The comparisons are strict, so rectangles that only touch do not overlap: with a ending
        // at 10 and b starting at 10, b.X < a.XMax is false.
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

        var map = OnScreen("Minimap");
        var ammo = host.Require("Player").GetComponent<PlayerHud>()!.AmmoRect;
        Assert.True(ammo.Width > 0, "the ammunition box is drawn in play");
        Assert.False(Overlap(ammo, map), $"the ammunition box {ammo} overlaps the minimap {map}");
        var buttons = new[] { "Fire Button", "Aim Button", "Camera Button" }.Select(OnScreen).ToArray();
        // A thumb's width between the buttons and the map: 40 of the interface's reference pixels.
        var gap = (ui.ReferenceToScreen(new System.Numerics.Vector2(0, 40)) - ui.ReferenceToScreen(System.Numerics.Vector2.Zero)).Y;
        foreach (var b in buttons)
        {
            Assert.False(Overlap(b, map), $"a button {b} overlaps the minimap {map}");
            Assert.True(map.Y - b.YMax >= gap, $"a button {b} crowds the minimap {map}");
            Assert.False(Overlap(b, ammo), $"a button {b} overlaps the ammunition box {ammo}");
        }
        for (var i = 0; i < buttons.Length; i++)
            for (var j = i + 1; j < buttons.Length; j++)
                Assert.False(Overlap(buttons[i], buttons[j]), $"buttons {buttons[i]} and {buttons[j]} overlap");
    }

    [Theory]
    [InlineData(960, 506, 60)]
    [InlineData(1280, 720, 60)]
    [InlineData(1920, 1080, 60)]
    [InlineData(1280, 720, 50)]
    [InlineData(1280, 720, 100)]
    public void At_the_eye_every_weapon_is_seen_whole_clear_of_the_ammunition_box_the_minimap_and_the_crosshair(int width, int height, int fieldOfView)
    {
        var host = InPlay(7, width, height);
        var player = host.Require("Player");
        // The level's soldiers shoot while the weapons are looked at; the player must outlast them.
        var character = player.GetComponent<PlayerCharacter>()!;
        character.maximumHitPoints = character.hitPoints = 1e6f;
        var camera = host.Require("Main Camera").GetComponent<Camera>()!;
        camera.FieldOfView = fieldOfView;
        // The key is held for two steps so that the game sees it pressed, then let go; the 1.5
        // seconds give the change of view time to finish before anything is measured.
        host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        var inventory = host.Engine.FindObjectOfType<WeaponInventory>()!;
        // Slot 4 is marked as held so that the loop below can select it like the others.
        inventory.held[4] = true;
        var hud = player.GetComponent<PlayerHud>()!;
        var ui = host.Engine.Ui;
        var mapRect = ui.RectOf(host.Require("Minimap"))!.Value;
        var map = Rect.FromMinMax(ui.ReferenceToScreen(mapRect.Position), ui.ReferenceToScreen(mapRect.Position + mapRect.Size));
        var frame = new Rect(0, 0, width, height);
        // The box allowed for the centre of the aim grows with the frame's height: 16 pixels
        // square at 720, 24 at 1080.
        var k = height / 720f;
        var centre = new Rect(width * 0.5f - 8 * k, height * 0.5f - 8 * k, 16 * k, 16 * k);
        var launcher = inventory.weapons[3]!.GetComponent<FPS_Weapon>()!;
        static bool In(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

        for (var slot = 0; slot < 5; slot++)
        {
            inventory.Select(slot);
            Assert.Equal(slot, inventory.currentWeaponIndex);
            host.StepSeconds(0.6);
            var model = inventory.weapons[slot]!.Transform.Find("View Model")!.GameObject;
            foreach (var aimed in new[] { false, true })
            {
                // The pass with false also releases the button still held from the slot before, so
                // each weapon is first measured unaimed. The wait lets the weapon reach its new
                // pose.
                host.HoldMouse(1, aimed).StepSeconds(0.6);
                var what = $"{inventory.CurrentWeapon!.displayName}{(aimed ? " aimed" : "")} at {width} x {height}, {fieldOfView} degrees";
                if (aimed && hud.Scoped)
                {
                    // Through the scope the scope is the view: the rifle in the hands would stand in the middle of it.
                    Assert.False(model.ActiveInHierarchy, $"{what}: the rifle is seen through its own scope");
                    continue;
                }
                Assert.True(model.ActiveInHierarchy, $"{what}: the weapon is not in the hands");
                var seen = WeaponPoints(camera, model);
                // The area to keep clear depends on the case: aimed, the small box at the centre;
                // unaimed, the HUD's crosshair, except in slot 3, where the launcher keeps its own
                // rectangle. The width is checked next because an empty rectangle would let almost
                // any weapon pass.
                var crosshair = aimed ? centre : slot == 3 ? launcher.position : hud.CrosshairRect;
                Assert.True(crosshair.Width > 0, $"{what}: no crosshair");
                Assert.False(seen.Any(p => In(hud.AmmoRect, p)), $"{what}: over the ammunition box");
                Assert.False(seen.Any(p => In(map, p)), $"{what}: over the minimap");
                Assert.DoesNotContain(seen, p => In(crosshair, p));
                // A few points may fall outside the frame: of 1000, at least 950 must be inside.
                Assert.True(seen.Count(p => In(frame, p)) >= 0.95f * seen.Count, $"{what}: the weapon is mostly off the screen");
            }
        }
        host.HoldMouse(1, false).StepSeconds(0.6);
        Assert.True(inventory.weapons[4]!.Transform.Find("View Model")!.GameObject.ActiveInHierarchy, "the rifle is back in the hands after the scope");
    }

    [Theory]
    [InlineData(960, 506)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_red_flash_of_a_blow_rounds_the_view_and_stays_off_the_bars_beside_it(int width, int height)
    {
        var host = InPlay(9, width, height).Step(5);
        var player = host.Require("Player");
        var character = player.GetComponent<PlayerCharacter>()!;
        // The camera's view can be smaller than the frame, with bars beside it, so the flash is
        // measured against this rectangle and not against the width and height.
        var view = host.Require("Main Camera").GetComponent<Camera>()!.PixelRect;
        Assert.True(view.Width > 0 && view.Height > 0);
        character.ApplyDamage(new DamageInfo(1f, player.Transform.Position, Vector3.UnitZ, null, false));
        host.Step(1);

        var flash = host.Engine.Gui.Commands.Where(IsFlash).ToList();
        Assert.Equal(4, flash.Count);
        const float slack = 0.5f;
        foreach (var c in flash)
            Assert.True(c.Rect.X >= view.X - slack && c.Rect.Y >= view.Y - slack && c.Rect.XMax <= view.XMax + slack && c.Rect.YMax <= view.YMax + slack,
                $"a piece of the flash {c.Rect} lies outside the view {view} in a {width} x {height} frame");
        // It reaches every edge of the view.
        Assert.Equal(view.X, flash.Min(c => c.Rect.X), 0.5f);
        Assert.Equal(view.XMax, flash.Max(c => c.Rect.XMax), 0.5f);
        Assert.Equal(view.Y, flash.Min(c => c.Rect.Y), 0.5f);
        Assert.Equal(view.YMax, flash.Max(c => c.Rect.YMax), 0.5f);

        // Paused, the clock it fades by stands still: it is not held over the pause panel.
        host.PressKey(KeyCode.Escape).Step(1);
        Assert.True(host.IsShown("Pause Panel"));
        Assert.DoesNotContain(host.Engine.Gui.Commands, IsFlash);
        host.Click("Resume Button").Step(1);
        Assert.False(host.IsShown("Pause Panel"));
        // A second blow is struck because the first flash may have run out by now; it shows that
        // hiding the flash during the pause does not keep later ones away.
        character.ApplyDamage(new DamageInfo(1f, player.Transform.Position, Vector3.UnitZ, null, false));
        host.Step(1);
        Assert.Contains(host.Engine.Gui.Commands, IsFlash);
    }

    /// <summary>
    /// Recognises the flash by its look alone, a visible, nearly pure red fill with a fade;
    /// HurtFlashTests relies on it too. A plain red rectangle has no fade and is passed over, and
    /// so is a piece at alpha 0. Changing the flash's colour means changing these bounds.
    /// </summary>
    internal static bool IsFlash(GuiCommand c) => c.Fade != GuiFade.None && c.Color.R > 0.7f && c.Color.G < 0.1f && c.Color.B < 0.1f && c.Color.A > 0f;

    [Theory]
    [MemberData(nameof(MissionEndingTests.Panels), MemberType = typeof(MissionEndingTests))]
    public void A_dialogs_buttons_stand_apart_inside_its_box(string dialog)
    {
        var host = InPlay(5, 1280, 720);
        var ui = host.Engine.Ui;
        // The dialogs are not open in play, so both the panel and its buttons are looked up with
        // inactive objects included. The rectangles stay in reference units, as they are only
        // compared with each other.
        var box = host.Engine.FindIncludingInactive(dialog)!.Transform.Find("Box")!;
        var frame = ui.RectOf(box.GameObject)!.Value;
        var buttons = box.GameObject.GetComponentsInChildren<Button>(true).Select(b => (b.GameObject.Name, Rect: ui.RectOf(b.GameObject)!.Value)).ToList();
        Assert.NotEmpty(buttons);
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        foreach (var (name, r) in buttons)
            Assert.True(r.X >= frame.X && r.XMax <= frame.XMax && r.Y >= frame.Y && r.YMax <= frame.YMax, $"{name} {r} sticks out of its box {frame}");
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{buttons[i].Name} and {buttons[j].Name} overlap");
    }

    /// <summary>Mission level <paramref name="level"/> in play, past its objective, in a frame of the given size.</summary>
    private static HeadlessHost InPlay(int level, int width, int height, bool touchControls = false)
    {
        // The preferences live in memory, so hosts share nothing and no file is touched. The level
        // has to be set before the host is made and enters play.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        if (touchControls) prefs.SetInt(Vorlo.Game.Settings.PlayerOptions.TouchControls, 3);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.EnterGameplay().Step(2);
        host.Click("Skip Button");
        // Settings apply their frame on each scene start: the window is resized once in play.
        host.Engine.Screen.SetResolution(width, height, false);
        // No step has run since the resize, so a caller that measures positions on the screen
        // steps the host first.
        return host;
    }

    /// <summary>Points through the weapon's own pieces (not the hands and sleeves holding it), where they land on the frame.</summary>
    private static List<Vector2> WeaponPoints(Camera camera, GameObject model)
    {
        var points = new List<Vector2>();
        const int n = 6;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy || r.GameObject.Name.Contains("Hand") || r.GameObject.Name.Contains("Sleeve")) continue;
            var round = r.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule;
            var m = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i <= n; i++)
                for (var j = 0; j <= n; j++)
                    for (var l = 0; l <= n; l++)
                    {
                        // Unit shapes: a box and a ball of side 1, a cylinder 1 across and 2 tall.
                        var c = new Vector3(i / (float)n - 0.5f, (j / (float)n - 0.5f) * (round ? 2f : 1f), l / (float)n - 0.5f);
                        // The grid fills a cube, so points outside the real shape are dropped here
                        // and on the next line. The corner (0.5, 0.5, 0.5) is 0.87 from the
                        // centre, outside a ball of radius 0.5; on a cylinder its X and Z give
                        // 0.5, over the 0.25 allowed. A capsule is measured as a full cylinder.
                        if (r.Shape == PrimitiveShape.Sphere && c.Length() > 0.5f) continue;
                        if (round && c.X * c.X + c.Z * c.Z > 0.25f) continue;
                        var s = camera.WorldToScreenPoint(Vector3.Transform(c, m));
                        // A point without a position on the screen is left out; comparisons with
                        // NaN are false, so it would count as outside the frame and lower the
                        // share that is seen.
                        if (!float.IsNaN(s.X)) points.Add(new Vector2(s.X, s.Y));
                    }
        }
        // The weapon's model: every corner of its triangles, each part where it is drawn.
        foreach (var prop in model.GetComponentsInChildren<PropRenderer>())
        {
            if (!prop.Enabled || !prop.GameObject.ActiveInHierarchy) continue;
            var places = new Matrix4x4[prop.Data.Parts.Count];
            var hidden = new bool[places.Length];
            // Fills both arrays, one entry for each part, so they must be as long as the list of
            // parts. Each part's corners then use that part's own matrix, and a part without a
            // mesh adds no points.
            prop.PartsWorld(prop.Transform.LocalToWorldMatrix, places, hidden);
            for (var k = 0; k < places.Length; k++)
                if (!hidden[k])
                    foreach (var v in prop.Data.Parts[k].Mesh?.Positions ?? [])
                    {
                        var s = camera.WorldToScreenPoint(Vector3.Transform(v, places[k]));
                        if (!float.IsNaN(s.X)) points.Add(new Vector2(s.X, s.Y));
                    }
        }
        // With no points the overlap checks would pass without having looked at anything.
        Assert.NotEmpty(points);
        return points;
    }
}
