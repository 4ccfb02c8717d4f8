using System.Numerics;
using Vorlo.Platform;

namespace Vorlo.Game.Scenes;

/// <summary>The start scene for now: a lit square, the game's title, and a button that shows a panel.</summary>
public static class PlaceholderScene
{
    public const string Name = "Start";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);

        world.Camera("Main Camera", new Vector3(0, 6, -14), new Vector3(18, 0, 0));
        world.Sun(new Vector3(50, -30, 0));
        world.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Palette.Grass);
        world.Box("Street", new Vector3(0, 0.01f, 0), new Vector3(6, 0.02f, 40), Palette.Asphalt);
        for (var i = 0; i < 4; i++)
        {
            var h = 4f + i * 1.5f;
            world.Box($"House {i + 1}", new Vector3(-8 + (i % 2) * 16, h / 2, -6 + i * 6), new Vector3(6, h, 5), i % 2 == 0 ? Palette.Plaster : Palette.Brick);
            world.Shape($"Roof {i + 1}", PrimitiveShape.Box, new Vector3(-8 + (i % 2) * 16, h + 0.4f, -6 + i * 6), new Vector3(6.4f, 0.8f, 5.4f), Palette.Roof);
        }

        var canvas = ui.Canvas();
        var title = ui.Label(canvas.Transform, "Title", "VORLO", 96, Palette.TextLight);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(800, 120));
        title.GetComponent<Text>()!.Shadow = true;
        title.GetComponent<Text>()!.Bold = true;

        var menu = canvas.AddComponent<PlaceholderMenu>();
        var panel = ui.Panel(canvas.Transform, "Panel");
        panel.GetComponent<RectTransform>()!.Centered(520, 340, 0, 40);
        ui.Label(panel.Transform, "Message", "Missions and tank defence are on their way.", 26).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(480, 80));
        panel.SetActive(false);
        menu.panel = panel;

        var button = ui.Button(canvas.Transform, "Toggle Panel", "ABOUT", menu.TogglePanel);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(260, 64));
    }
}
