using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Storage;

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
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", 5);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.EnterGameplay().Step(2);
        host.Click("Skip Button");
        // Settings apply their frame on each scene start: the window is resized once in play.
        host.Engine.Screen.SetResolution(width, height, false);
        host.Step(5);
        Assert.Equal((width, height), (host.Engine.Screen.Width, host.Engine.Screen.Height));
        var ui = host.Engine.Ui;
        Rect OnScreen(string name)
        {
            var r = ui.RectOf(host.Require(name))!.Value;
            return Rect.FromMinMax(ui.ReferenceToScreen(r.Position), ui.ReferenceToScreen(r.Position + r.Size));
        }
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
}
