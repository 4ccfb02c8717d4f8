using System.Numerics;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Game.Sounds;
using Vorlo.Kit.Npc;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Ui;

namespace Vorlo.Game.Scenes;

/// <summary>
/// The sound check, for developers: the player's view on an open field and an enemy soldier who
/// fires his rifle from the right, then the left, then straight ahead (<see cref="SoundCheckRound"/>),
/// heard through the same gun source the enemies carry. Recorded in a window, it shows each side
/// of the mix in its own channel (tests/stereo-check.sh).
/// </summary>
public static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    public static void Build(Engine engine)
    {
        var world = new WorldFactory(engine);
        var ui = new UiFactory(engine);
        var cam = world.Camera("Main Camera", new Vector3(0, 1.7f, 0), new Vector3(0, 0, 0));
        var camera = cam.GetComponent<Camera>()!;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("#9FB8CC");
        camera.FieldOfView = 100f;
        world.Sun(new Vector3(50, -30, 0));
        world.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), Color.FromHex("#5F7A45"));

        var soldier = CharacterModels.Build(engine, "Soldier", NpcPiece.ModelFor(NpcKind.Soldier, 0), NpcPiece.Weapon(NpcKind.Soldier));
        soldier.Transform.Position = new Vector3(0, 0, SoundCheckRound.Distance);
        var gun = NPCAttack.GunSource(soldier);

        var canvas = ui.Canvas();
        var box = ui.Panel(canvas.Transform, "Legend", Palette.PanelDark, 16);
        box.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(760, 120));
        var title = ui.Label(box.Transform, "Title", "SOUND CHECK", 36, Palette.Accent);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(700, 48));
        title.GetComponent<Text>()!.Bold = true;
        var caption = ui.Label(box.Transform, "Caption", "Listen...", 26, Palette.TextLight);
        caption.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(700, 40));

        var round = engine.CreateObject("Sound Check").AddComponent<SoundCheckRound>();
        round.listener = cam.Transform;
        round.soldier = soldier.Transform;
        round.gun = gun;
        round.shot = engine.Audio.Clip("enemy_rifle");
        round.caption = caption.GetComponent<Text>();
    }
}
