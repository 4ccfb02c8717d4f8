/*
 * Builds the tank game's menu scene in one pass: camera, light and backdrop first, then a canvas
 * with the level list, the settings panel and the loading panel. The list panel, `menu`, is what
 * the others swap with: the settings button hides it, closing the settings brings it back, and
 * both the loading panel and `LevelSelect` are handed it. A level's button passes its index to
 * `LevelSelect`, whose two text lists are filled in the same order. Objects are joined by direct
 * references and callbacks, so the order of the steps matters.
 */
using System.Globalization;
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Game.Mission;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Tank;

/// <summary>The tank game's menu: the list of levels with each one's totals, the loading panel, and the way back to the missions.</summary>
public static class GrenkMainMenuScene
{
    public const string Name = "GrenkMainMenu";

    public static void Build(Engine engine)
    {
        var inv = CultureInfo.InvariantCulture;
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        // The list fills the right of the screen; the tank stands in the open part on the left.
        var cam = world.Camera("Main Camera", new Vector3(-4f, 4.6f, -17f), Vector3.Zero);
        // The aim point lies 7.5 units to the right of the tank at the origin, which moves the
        // tank left of the picture's centre. This turn replaces the zero rotation the camera was
        // created with.
        cam.Transform.LookAt(new Vector3(7.5f, 1.4f, 0));
        cam.GetComponent<Camera>()!.BackgroundColor = Palette.Sky;
        SceneSettings.Add(engine, cam, SceneSettings.Battlefield, SceneSettings.MenuMusic);
        world.Sun(new Vector3(45, -40, 0));
        BuildBackdrop(engine, world);
        SoundManagerPiece.Build(engine);

        var canvas = ui.Canvas();
        var list = canvas.AddComponent<LevelSelect>();
        var uiManager = canvas.AddComponent<UIManager>();
        uiManager.backButtonSceneIndex = engine.Scenes.IndexOf(MainMenuScene.Name);

        // The whole list hangs under this one group, so a single `SetActive` hides or shows it
        // while the canvas and its components stay active.
        var menu = ui.Group(canvas.Transform, "Level List Panel");
        var side = ui.Panel(menu.Transform, "Side", Palette.PanelDark, 0);
        side.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(760, 720));
        var title = ui.Label(side.Transform, "Title", "TANK DEFENCE", 62, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(720, 80));
        title.GetComponent<Text>()!.Bold = true;
        ui.Label(side.Transform, "Subtitle", "HOLD THE LINE  -  CHOOSE A LEVEL", 22, Palette.Accent).GetComponent<RectTransform>()!
            .Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(720, 34));

        var rows = ui.Group(side.Transform, "Level Rows");
        var count = TankLevels.All.Count;
        for (var i = 0; i < count; i++)
        {
            // The click callback needs a copy of its own: a `for` variable is shared by the
            // lambdas made in the loop, so capturing `i` would make every button select `count`.
            var entry = i;
            var col = i / 5;
            var line = i % 5;
            var row = ui.Panel(rows.Transform, $"Level Row {i + 1}", Palette.PanelLight, 12);
            row.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(30 + col * 360, 150 + line * 92), new Vector2(340, 80));
            // The caption counts from 1 but `SelectLevel` gets the index from 0, matching the
            // `levelID` a level's manager is given.
            var button = ui.Button(row.Transform, $"Level {i + 1} Button", (i + 1).ToString(inv), () => { SoundManager.Click(); list.SelectLevel(entry); }, Palette.Accent, 34);
            button.GetComponent<RectTransform>()!.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(84, 64));
            var destroyed = ui.Label(row.Transform, $"Level {i + 1} Destroyed", "", 21, Palette.TextLight, Vorlo.Platform.Gui.TextAnchor.MiddleLeft);
            destroyed.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(108, 8), new Vector2(224, 32));
            var felt = ui.Label(row.Transform, $"Level {i + 1} Felt", "", 21, Palette.TextDim, Vorlo.Platform.Gui.TextAnchor.MiddleLeft);
            felt.GetComponent<RectTransform>()!.Place(new Vector2(0, 0), new Vector2(108, 42), new Vector2(224, 32));
            // Both labels start empty and are added once per row, so position i in either list
            // belongs to level i. Skipping a row here would shift the totals of the levels after
            // it.
            list.levelRecordDestroyed.Add(destroyed.GetComponent<Text>());
            list.levelRecordEscape.Add(felt.GetComponent<Text>());
        }

        var back = ui.Button(side.Transform, "Missions Button", "BACK TO MISSIONS", () => { SoundManager.Click(); uiManager.GoToSceneName(MainMenuScene.Name); }, Palette.PanelLight, 24);
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(30, -24), new Vector2(300, 58));
        back.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        // The panel's parent is the canvas, not `menu`; under `menu` it would vanish along with
        // the list when the settings button hides that. The callback is the other half of the
        // button's swap.
        var settingsPanel = SettingsPanel.Build(engine, ui, canvas.Transform, () => menu.SetActive(true));
        var settings = ui.Button(side.Transform, "Settings Button", "SETTINGS", () =>
        {
            SoundManager.Click();
            menu.SetActive(false);
            settingsPanel.SetActive(true);
        }, Palette.PanelLight, 24);
        settings.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(-30, -24), new Vector2(300, 58));
        settings.GetComponentInChildren<Text>()!.Color = Palette.TextLight;

        // ----- loading -----
        var (loading, bar) = LoadingPanelPiece.Build(ui, canvas.Transform, "BACK TO THE LEVELS", menu);
        bar.levelList = list;
        bar.failedText = "This level could not be loaded.";

        // `LevelSelect` was added before either panel existed, so its references to them are
        // completed here.
        list.loading = loading;
        list.currentMenu = menu;
    }

    /// <summary>A heavy tank on the hard standing in front of the depot, seen from a slowly circling camera.</summary>
    private static void BuildBackdrop(Engine engine, WorldFactory w)
    {
        // Centred half a unit down and one unit thick, the ground has its top at y = 0; the
        // heights below are measured from there.
        w.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(140, 1, 140), Palette.Grass);
        w.Box("Hard Standing", new Vector3(0, 0.02f, 0), new Vector3(18, 0.04f, 18), TankLevelScene.Road);
        w.Box("Depot", new Vector3(0, 4, 16), new Vector3(26, 8, 10), Palette.Stone);
        w.Shape("Depot Roof", PrimitiveShape.Box, new Vector3(0, 8.3f, 16), new Vector3(26.6f, 0.6f, 10.6f), Palette.Roof);
        // The doors stand at x = -8, 0 and 8. The depot's front face is at z = 16 - 5 = 11, and a
        // door reaches from 10.92 to 11.02, so it shows just in front of the wall.
        for (var i = 0; i < 3; i++)
            w.Shape("Depot Door", PrimitiveShape.Box, new Vector3(-8 + i * 8, 2.5f, 10.97f), new Vector3(6, 5, 0.1f), Color.FromHex("#1F1F1F"));
        for (var i = 0; i < 5; i++)
            w.Box("Sandbags", new Vector3(-12 + i * 6, 0.6f, -10), new Vector3(4.6f, 1.2f, 1.2f), TankLevelScene.Sandbag);
        // The display tank comes from the same template as the level's vehicles, but its four loop
        // points stay null because it has no route to drive. Its behaviours are therefore switched
        // off right after cloning.
        var tank = engine.Instantiate(VehicleTemplates.Build(engine, VehicleClass.Heavy, new GameObject?[4], EffectTemplates.Wreck(engine, VehicleClass.Heavy), Vector3.Zero));
        tank.Name = "Display Tank";
        tank.Transform.EulerAngles = new Vector3(0, 210, 0);
        // On display it only stands there.
        foreach (var b in tank.GetComponents<Behaviour>()) b.Enabled = false;
    }
}
