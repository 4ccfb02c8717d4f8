/*
 * Builds the start scene in a single pass of Build: first the street in world units, then smoke
 * and sound, then the canvas with its labels, warm-up bar and button. A PlaceholderMenu placed on
 * the canvas links the parts: Build hands it the click source and the bar, BuildPanel hands it the
 * panel and the status text, and the buttons and widgets call back into it. BuildPanel therefore
 * needs the canvas and menu to exist first. Emblem paints the one picture the panel shows.
 */
using System.Numerics;
using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The start scene for now: a lit street with houses, trees, a lamp and chimney smoke; the game's
/// title; a button that opens a panel holding one of every kind of widget.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Start";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);

        var camera = world.Camera("Main Camera", new Vector3(0, 6, -14), new Vector3(18, 0, 0));
        world.Sun(new Vector3(50, -30, 0));
        // The top of the ground lies at y = 0 (-0.5 + 1 / 2), and everything else is measured up
        // from there. The street rises to 0.02 and the pavements to 0.12, so their top faces never
        // share a plane with the grass.
        world.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Palette.Grass);
        world.Box("Street", new Vector3(0, 0.01f, 0), new Vector3(6, 0.02f, 80), Palette.Asphalt);
        world.Box("Pavement Left", new Vector3(-4, 0.06f, 0), new Vector3(2, 0.12f, 80), Palette.Pavement);
        world.Box("Pavement Right", new Vector3(4, 0.06f, 0), new Vector3(2, 0.12f, 80), Palette.Pavement);
        for (var i = 0; i < 8; i++)
        {
            // Even i stands on the left and odd i on the right, with the right side set 3 further
            // along. For i = 3: h = 4 + 3 * 1.5 = 8.5, x = 9, z = -6 + 9 + 3 = 6. The integer
            // division i / 2 keeps both houses of a pair in the same 9-unit row.
            var h = 4f + (i % 4) * 1.5f;
            var x = i % 2 == 0 ? -9f : 9f;
            var z = -6 + (i / 2) * 9f + (i % 2) * 3f;
            world.Box($"House {i + 1}", new Vector3(x, h / 2, z), new Vector3(6, h, 5), i % 3 == 0 ? Palette.Brick : i % 3 == 1 ? Palette.Plaster : Palette.Stone);
            world.Shape($"Roof {i + 1}", PrimitiveShape.Box, new Vector3(x, h + 0.4f, z), new Vector3(6.4f, 0.8f, 5.4f), Palette.Roof);
            // Houses are 6 wide, so 3.01 from the centre toward the street puts the pane just
            // outside the wall: x = 9 gives 5.99, x = -9 gives -5.99. At exactly 3 less of the
            // thin pane would stand clear of the wall.
            world.Shape($"Window {i + 1}", PrimitiveShape.Box, new Vector3(x - Math.Sign(x) * 3.01f, h * 0.6f, z), new Vector3(0.05f, 1.2f, 1.6f), Palette.Glass);
        }
        for (var i = 0; i < 4; i++)
        {
            var z = -2 + i * 10f;
            world.Shape($"Trunk {i + 1}", PrimitiveShape.Cylinder, new Vector3(5.6f, 1f, z), new Vector3(0.35f, 1f, 0.35f), Palette.Wood);
            world.Shape($"Crown {i + 1}", PrimitiveShape.Sphere, new Vector3(5.6f, 2.8f, z), new Vector3(2.2f, 2.2f, 2.2f), Color.FromHex("#3F6B35"));
        }
        world.Shape("Lamp Post", PrimitiveShape.Cylinder, new Vector3(-5.4f, 1.6f, 2f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Stone);
        var lamp = world.Shape("Lamp", PrimitiveShape.Sphere, new Vector3(-5.4f, 3.4f, 2f), new Vector3(0.5f, 0.5f, 0.5f), Color.FromHex("#FFE3A3"));
        // Unlit makes the globe show its own colour whatever the sun does, so it reads as glowing;
        // no light source is added here.
        lamp.GetComponent<MeshRenderer>()!.SharedMaterial.Unlit = true;
        var walker = world.Shape("Walker", PrimitiveShape.Capsule, new Vector3(-1.2f, 1f, 4f), new Vector3(0.7f, 0.9f, 0.7f), Palette.Accent, isStatic: false);
        walker.GetComponent<MeshRenderer>()!.SharedMaterial.Glossiness = 0.6f;
        world.Shape("Sign Post", PrimitiveShape.Cylinder, new Vector3(3.2f, 0.9f, -3f), new Vector3(0.1f, 0.9f, 0.1f), Palette.Stone);
        world.Shape("Sign", PrimitiveShape.Quad, new Vector3(3.2f, 2.1f, -3.02f), new Vector3(1.4f, 0.8f, 1f), Palette.Danger, isStatic: false);

        // Placed by hand on House 3 (x = -9, z = 3, h = 7), whose roof tops out at 7.8. The stack
        // spans 7.6 to 9.0, so its foot is sunk in the roof and the smoke starts 0.1 above its
        // mouth. Changing the house formula means moving both.
        world.Shape("Chimney", PrimitiveShape.Box, new Vector3(-10f, 8.3f, 3.5f), new Vector3(0.7f, 1.4f, 0.7f), Palette.Brick);
        var chimney = engine.CreateObject("Chimney Smoke");
        chimney.Transform.Position = new Vector3(-10f, 9.1f, 3.5f);
        // Positive pitch tilts the camera down, so -90 points this object's forward axis straight
        // up.
        chimney.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var smoke = chimney.AddComponent<ParticleSystem>();
        smoke.Kind = ParticleKind.Smoke;
        smoke.RateOverTime = 9f;
        // With 9 puffs a second living 3.5 seconds, about 31 are in the air at once. The end
        // colour's zero alpha lets each fade out while it grows.
        smoke.Lifetime = 3.5f;
        smoke.StartSpeed = 0.9f;
        smoke.StartSize = 0.6f;
        smoke.EndSize = 2.4f;
        smoke.SpreadAngle = 20f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.7f);
        smoke.EndColor = new Color(0.7f, 0.72f, 0.75f, 0f);

        var air = camera.AddComponent<AudioSource>();
        air.Clip = engine.Audio.Clip("ambient");
        air.Loop = true;
        air.Volume = 0.4f;
        air.PlayOnAwake = true;
        // Clicks get their own source because PlaceholderMenu.Click plays whatever clip its source
        // holds, and the other one holds the looping ambience.
        var clicks = camera.AddComponent<AudioSource>();
        clicks.Clip = engine.Audio.Clip("click");

        var canvas = ui.Canvas();
        var menu = canvas.AddComponent<PlaceholderMenu>();
        menu.clickSource = clicks;

        var title = ui.Label(canvas.Transform, "Title", "VORLO", 96, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(800, 120));
        title.GetComponent<Text>()!.Shadow = true;
        title.GetComponent<Text>()!.Bold = true;
        var tagline = ui.Label(canvas.Transform, "Tagline", "Missions in the town and the castle · Tank defence", 26, Palette.TextLight);
        tagline.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 165), new Vector2(900, 40));
        tagline.GetComponent<Text>()!.Shadow = true;

        // The warm-up bar: a filled image over a rounded track.
        var track = ui.Panel(canvas.Transform, "Warm Up Track", Palette.Shade, 6f);
        track.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(420, 12));
        track.GetComponent<Image>()!.RaycastTarget = false;
        var fill = ui.Image(track.Transform, "Warm Up Fill", Palette.Accent);
        var fillImage = fill.GetComponent<Image>()!;
        fillImage.Filled = true;
        fillImage.FillMethod = FillMethod.Horizontal;
        // Starts empty; PlaceholderMenu.Update then overwrites this from unscaled time. With the
        // default 2.5 seconds, one second in gives 1 / 2.5 = 0.4.
        fillImage.FillAmount = 0f;
        fillImage.CornerRadius = 6f;
        fillImage.RaycastTarget = false;
        menu.warmUpBar = fillImage;

        var button = ui.Button(canvas.Transform, "Toggle Panel", "ABOUT", menu.TogglePanel);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(260, 64));

        BuildPanel(engine, ui, canvas, menu);
    }

    private static void BuildPanel(Engine engine, UiFactory ui, GameObject canvas, PlaceholderMenu menu)
    {
        // The panel dims the street behind its card, so it reads as the thing to deal with now.
        var shade = ui.Image(canvas.Transform, "Panel", Palette.Shade);
        var panel = ui.Panel(shade.Transform, "Card", Palette.PanelDark.WithAlpha(0.97f));
        panel.GetComponent<RectTransform>()!.Centered(560, 420, 0, 30);
        var panelImage = panel.GetComponent<Image>()!;
        panelImage.OutlineColor = Palette.AccentDark.WithAlpha(0.8f);
        panelImage.OutlineWidth = 2f;
        // The menu holds the shade, not the card, so one SetActive shows or hides the dimming and
        // everything on the card together.
        menu.panel = shade;

        var heading = ui.Label(panel.Transform, "Heading", "On the way", 32, Palette.Accent);
        heading.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(500, 44));
        heading.GetComponent<Text>()!.Bold = true;
        var message = ui.Label(panel.Transform, "Message", "Missions and tank defence are being built. Meanwhile every control here works.", 22, Palette.TextDim);
        message.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(500, 60));

        var emblem = ui.Image(panel.Transform, "Emblem", Color.White, Emblem());
        emblem.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(30, 140), new Vector2(96, 96));
        emblem.GetComponent<Image>()!.PreserveAspect = true;

        var toggle = ui.Toggle(panel.Transform, "Music Toggle", "Music", true);
        toggle.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(150, 140), new Vector2(360, 44));
        // The label is looked up by child name, and the pattern skips the shift if the child or
        // its RectTransform is missing.
        if (toggle.Transform.Find("Label")?.GetComponent<RectTransform>() is { } toggleLabel) toggleLabel.AnchoredPosition = new Vector2(54, 0);
        // The listener is added after the toggle got its initial value, so building the panel
        // reports nothing. It reads menu.status only when it fires, which is why that field can be
        // assigned further down.
        toggle.GetComponent<Toggle>()!.OnValueChanged.AddListener(on => { menu.Click(); menu.Report(on ? "Music on" : "Music off"); });

        var quality = ui.Dropdown(panel.Transform, "Quality Dropdown", new[] { "Low", "Medium", "High" }, 2);
        quality.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(150, 194), new Vector2(360, 44));
        var qualityDrop = quality.GetComponent<Dropdown>()!;
        // v indexes Options, so the starting 2 stands for "High".
        qualityDrop.OnValueChanged.AddListener(v => { menu.Click(); menu.Report($"Quality: {qualityDrop.Options[v]}"); });

        var name = ui.InputField(panel.Transform, "Name Field", "Your name");
        name.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0f), new Vector2(150, 258), new Vector2(360, 44));
        name.GetComponent<InputField>()!.CharacterLimit = 24;
        // Ending the edit with an empty field clears the status line instead of greeting nobody.
        name.GetComponent<InputField>()!.OnEndEdit.AddListener(t => menu.Report(t.Length == 0 ? "" : $"Hello, {t}"));

        var status = ui.Label(panel.Transform, "Status", "", 20, Palette.TextLight);
        status.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -86), new Vector2(500, 28));
        menu.status = status.GetComponent<Text>();

        var close = ui.Button(panel.Transform, "Close", "CLOSE", menu.TogglePanel, Palette.PanelLight, 22);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(200, 52));
        if (close.Transform.Find("Text")?.GetComponent<Text>() is { } caption) caption.Color = Palette.TextLight;
        // Hidden last, so the first press of the ABOUT button opens it; CLOSE runs the same
        // TogglePanel and shuts it again.
        shade.SetActive(false);
    }

    /// <summary>A round badge with a star, drawn pixel by pixel so the picture path has something to show.</summary>
    private static Texture2D Emblem()
    {
        const int size = 64;
        var t = new Texture2D(size, size, "emblem");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Sampling at pixel centres maps the grid evenly onto -1 to 1: x = 0 gives about
            // -0.984 and x = 63 gives 0.984, so the badge is symmetric.
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = MathF.Atan2(dy, dx);
            // The star's edge is a radius that swings between 0.25 and 0.65 five times a turn,
            // with one tip at dy = -1. At r = 0.5 a pixel there is inside the star (0.5 < 0.65),
            // while one directly opposite is outside (0.5 > 0.25).
            var star = 0.45f + 0.2f * MathF.Cos(5f * (a + MathF.PI / 2));
            // Tested from the outside in: clear corners, dark rim, then star or field. The tips
            // end at 0.65, well short of the rim at 0.86; a larger star would be cut off by it.
            var c = r > 1f ? Color.Clear : r > 0.86f ? Palette.AccentDark : r < star ? Palette.TextLight : Palette.Accent;
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }
}
