/*
 * Builds the splash scene in code: a backdrop with a circling camera, and over it a canvas with a
 * shade, the title and a tagline. The SplashScreen component on the canvas is the only part here
 * given to running the screen itself.
 */
using System.Numerics;
using Vorlo.Game.Frontend;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>The first scene: the game's name over the town at dusk, for two and a half seconds.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        var cam = world.Camera("Main Camera", new Vector3(0, 5, -22), new Vector3(8, 0, 0));
        cam.GetComponent<Camera>()!.BackgroundColor = Color.FromHex("#2B3A55");
        // SlowOrbit takes its circle from the camera's starting place: around its default pivot
        // (0, 2, 0) that is a radius of 22 and a height of 3. At 4 degrees a second the view turns
        // about 10 degrees in two and a half seconds.
        cam.AddComponent<SlowOrbit>().speed = 4f;
        world.Sun(new Vector3(20, 40, 0), 0.8f);
        MenuBackdrop.Build(world);

        var canvas = ui.Canvas();
        canvas.AddComponent<SplashScreen>();
        var shade = ui.Image(canvas.Transform, "Shade", new Color(0, 0, 0, 0.35f));
        // The shade only darkens the picture, so it is kept out of pointer hits.
        shade.GetComponent<Image>()!.RaycastTarget = false;
        var title = ui.Label(canvas.Transform, "Title", "VORLO", 140, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Centered(900, 180, 0, -30);
        var t = title.GetComponent<Text>()!;
        t.Bold = true;
        t.Shadow = true;
        var tag = ui.Label(canvas.Transform, "Tagline", "MISSIONS  ·  TANK DEFENCE", 28, Palette.Accent);
        tag.GetComponent<RectTransform>()!.Centered(900, 50, 0, 70);
        tag.GetComponent<Text>()!.Shadow = true;
    }
}
