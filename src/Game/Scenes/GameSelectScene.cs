/*
 * Builds the chooser's scene in one pass: camera, air and music, sun and backdrop first, then a
 * canvas whose two buttons each pass a fixed string to the GameSelectManager on that same canvas.
 */
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>The game chooser: opens the game chosen last, with a button for each game.</summary>
public static class GameSelectScene
{
    public const string Name = "GameSelect";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        var cam = world.Camera("Main Camera", new Vector3(0, 5, -22), new Vector3(8, 0, 0));
        cam.GetComponent<Camera>()!.BackgroundColor = Palette.Sky;
        SceneSettings.Add(engine, cam, SceneSettings.Town, SceneSettings.MenuMusic);
        world.Sun(new Vector3(40, -30, 0));
        MenuBackdrop.Build(world);
        var canvas = ui.Canvas();
        // Added before the buttons because both click handlers capture this one instance and call
        // it when pressed.
        var chooser = canvas.AddComponent<GameSelectManager>();
        ui.Label(canvas.Transform, "Title", "CHOOSE A GAME", 56, Palette.TextLight).GetComponent<RectTransform>()!.Centered(900, 80, 0, -140);
        var missions = ui.Button(canvas.Transform, "Missions Button", "MISSIONS", () => chooser.SelectGame("VorloMainMenu"));
        // At 300 wide, centres of -170 and 170 put the buttons at -320 to -20 and 20 to 320, a gap
        // of 40.
        missions.GetComponent<RectTransform>()!.Centered(300, 70, -170, 0);
        var tanks = ui.Button(canvas.Transform, "Tank Defence Button", "TANK DEFENCE", () => chooser.SelectGame("GrenkMainMenu"));
        tanks.GetComponent<RectTransform>()!.Centered(300, 70, 170, 0);
    }
}
