/*
 * Sets up a flat-coloured camera, one object for the counters, one that receives clicks, and a
 * centred panel with three buttons. Build runs through once; after that only the button callbacks
 * act, on the objects they captured. The freeze and back buttons share one piece of state, the
 * engine's time scale.
 */
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The diagnostic scene: four second counters in the top left corner (worker thread, repeated call,
/// game clock, wall clock), a button that logs each click, and a switch that freezes the game clock
/// so the counters that follow it can be seen to stop.
/// </summary>
public static class DiagnosticsScene
{
    public const string Name = "Diagnostics";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        var cam = world.Camera("Main Camera", new Vector3(0, 3, -10), new Vector3(10, 0, 0));
        var camera = cam.GetComponent<Camera>()!;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#1B2430");

        var counters = engine.CreateObject("Counters");
        counters.AddComponent<Test>();
        var clicker = engine.CreateObject("Click Target");
        clicker.AddComponent<Test2>();

        var canvas = ui.Canvas();
        var box = ui.Panel(canvas.Transform, "Legend", Palette.PanelDark, 16);
        box.GetComponent<RectTransform>()!.Centered(760, 360, 0, 0);
        var title = ui.Label(box.Transform, "Title", "DIAGNOSTICS", 40, Palette.Accent);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(700, 56));
        title.GetComponent<Text>()!.Bold = true;
        ui.Label(box.Transform, "Legend Text",
                "The four numbers in the top left corner count seconds:\nworker thread · repeated call · game clock · wall clock.\nFreezing the game clock stops the middle two.",
                22, Palette.TextLight)
            .GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(700, 110));

        // The click reaches its target by method name, so renaming OnClick on the receiving
        // component would not show up as a compile error here.
        var click = ui.Button(box.Transform, "Click Button", "CLICK", () => clicker.SendMessage("OnClick"));
        // The three buttons sit 240 apart and are 220 wide, which leaves gaps of 20.
        click.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(-240, -56), new Vector2(220, 60));
        // Declared before the assignment because the callback captures this variable to relabel
        // its own button.
        GameObject? freeze = null;
        freeze = ui.Button(box.Transform, "Freeze Button", "FREEZE TIME", () =>
        {
            // The label names the next action: at scale 1 a press sets 0 and shows RESUME TIME.
            // Any scale other than 0 counts as running.
            var frozen = engine.Time.TimeScale == 0f;
            engine.Time.TimeScale = frozen ? 1f : 0f;
            freeze!.GetComponentInChildren<Text>()!.Value = frozen ? "FREEZE TIME" : "RESUME TIME";
        }, Palette.PanelLight);
        freeze.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        freeze.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(220, 60));
        var back = ui.Button(box.Transform, "Back Button", "BACK", () =>
        {
            // The scale belongs to the engine, not to an object of this scene, so it is set back
            // to 1 before leaving.
            engine.Time.TimeScale = 1f;
            engine.Scenes.LoadScene(GameSelectScene.Name);
        }, Palette.PanelLight);
        back.GetComponentInChildren<Text>()!.Color = Palette.TextLight;
        back.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(240, -56), new Vector2(220, 60));
    }
}
