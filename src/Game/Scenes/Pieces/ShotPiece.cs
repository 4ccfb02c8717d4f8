using System.Numerics;
using Vorlo.Game.Settings;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>What every cut-scene shot is made of, in the story scene and in the levels' own scenes: a moving camera and a caption.</summary>
public static class ShotPiece
{
    /// <summary>A shot's camera, moving from one pose to another while the shot is shown.</summary>
    public static GameObject Camera(WorldFactory world, Transform shot, Vector3 from, Vector3 to, Vector3 lookFrom, Vector3 lookTo, float seconds,
        float depth = 0f, bool main = true)
    {
        var cam = world.Camera("Shot Camera", from, Vector3.Zero, main);
        cam.Transform.SetParent(shot, worldPositionStays: true);
        var camera = cam.GetComponent<Camera>()!;
        camera.BackgroundColor = Palette.Sky;
        camera.Depth = depth;
        // The same shape as the scene's own view, so the picture fills the caption's bars and no more.
        camera.Aspect = SettingsLoader.ViewAspect;
        // A shot tells the story: play's marks over the world are not in it.
        camera.CullingMask = ~(1 << LayersAndTags.Markers);
        var move = cam.AddComponent<CameraMove>();
        move.fromPosition = from;
        move.toPosition = to;
        move.fromLookAt = lookFrom;
        move.toLookAt = lookTo;
        move.seconds = seconds;
        return cam;
    }

    /// <summary>The shot's caption over wide-screen bars, on a canvas that shows and hides with the shot.</summary>
    public static void Caption(UiFactory ui, Transform shot, string text, int sortOrder = 0)
    {
        var canvas = ui.Canvas("Caption Canvas", sortOrder);
        canvas.Transform.SetParent(shot, worldPositionStays: false);
        var bar = Color.FromHex("#000000E6");
        ui.Image(canvas.Transform, "Bar Top", bar).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1280, 70));
        ui.Image(canvas.Transform, "Bar Bottom", bar).GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1280, 110));
        var caption = ui.Label(canvas.Transform, "Caption", text, 30, Palette.TextLight);
        caption.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1100, 70));
        caption.GetComponent<Text>()!.Shadow = true;
        foreach (var g in canvas.GetComponentsInChildren<Graphic>()) g.RaycastTarget = false;
    }
}
