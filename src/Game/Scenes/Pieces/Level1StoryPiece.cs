using System.Numerics;
using Vorlo.Game.Mission;
using Vorlo.Platform.Core;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;

namespace Vorlo.Game.Scenes.Pieces;

/// <summary>
/// Level 1's story: the companion at the meeting place, the trigger that starts their talk, the
/// talk itself in two shots, the road block that holds the player until it is over, and the
/// watcher who is revealed at its end and is the level's one target.
/// </summary>
public static class Level1StoryPiece
{
    /// <summary>Where level 1's story happens: the companion waits on the west pavement, the watcher at the corner.</summary>
    public static readonly Vector3 CompanionSpot = new(-5.5f, 0, -12);
    public static readonly Vector3 MeetingSpot = new(-3.5f, 0, -12);
    public static readonly Vector3 WatcherSpot = new(8, 0, -5.5f);

    /// <summary>Builds the story under level 1's root.</summary>
    public static void Build(Engine engine, WorldFactory w, UiFactory ui, GameObject level)
    {
        // The companion waits at the meeting place for the talk; the talk takes him off the street.
        var companion = NpcPiece.Soldier(engine, w, level.Transform, "Companion", CompanionSpot, 90, NpcKind.Companion);
        companion.followOnUse = false;

        var block = engine.CreateObject("Road Block", level.Transform);
        for (var i = 0; i < 4; i++)
            w.Box($"Barrier {i + 1}", new Vector3(-3 + i * 2, 0.5f, -6), new Vector3(1.8f, 1f, 0.4f), i % 2 == 0 ? Palette.Danger : Palette.Plaster, block.Transform, isStatic: false);

        var watcher = NpcPiece.Soldier(engine, w, level.Transform, "Jasoos", WatcherSpot, 235, NpcKind.Soldier).GameObject;
        watcher.SetActive(false);

        var meetingSpot = engine.CreateObject("Meeting Spot", level.Transform);
        meetingSpot.Transform.Position = MeetingSpot;

        var cutScene = engine.CreateObject("Level 1 Cut-Scene", level.Transform);
        var talk = engine.CreateObject("Shot 1", cutScene.Transform);
        var talkLook = (CompanionSpot + MeetingSpot) / 2 + new Vector3(0, 1.5f, 0);
        ShotPiece.Camera(w, talk.Transform, new Vector3(-1, 2.3f, -16.5f), new Vector3(-1.6f, 2f, -15f), talkLook, talkLook, 4.5f, depth: 5, main: false);
        var talker = CutSceneCast.Build(engine, "Companion Talking", CharacterModel.Companion, CompanionSpot, 90, talk.Transform);
        talker.lookAround = true;
        ShotPiece.Caption(ui, talk.Transform, "Companion: \"The bank is ours tonight. Keep your head down until then.\"", 5);

        var seen = engine.CreateObject("Shot 2", cutScene.Transform);
        var watcherLook = WatcherSpot + new Vector3(0, 1.6f, 0);
        ShotPiece.Camera(w, seen.Transform, new Vector3(-2, 2.6f, -10), new Vector3(2.5f, 2.2f, -8.5f), talkLook, watcherLook, 3.5f, depth: 5, main: false);
        CutSceneCast.Build(engine, "Companion Talking", CharacterModel.Companion, CompanionSpot, 90, seen.Transform);
        var peeking = CutSceneCast.Build(engine, "Watcher", NpcPiece.ModelFor(NpcKind.Soldier, 0), WatcherSpot, 235, seen.Transform);
        peeking.lookAround = true;
        ShotPiece.Caption(ui, seen.Transform, "But at the corner, someone has been watching.", 5);
        seen.SetActive(false);

        var cut = talk.AddComponent<levelEndCutscene>();
        cut.currentScene = talk;
        cut.nextScene = seen;
        var talkEnd = talk.AddComponent<ShotEnd>();
        talkEnd.seconds = 4.5f;
        talkEnd.atEnd.AddListener(cut.endCutScene);

        cutScene.AddComponent<CutSceneRewind>().shots = new GameObject?[] { talk, seen };
        var end = cutScene.AddComponent<cameraEnd1>();
        end.cutScene = cutScene;
        end.jasoos = watcher;
        end.playerStop = block;
        var seenEnd = seen.AddComponent<ShotEnd>();
        seenEnd.seconds = 3.5f;
        seenEnd.atEnd.AddListener(end.tutorialShow);
        cutScene.SetActive(false);

        var trigger = engine.CreateObject("Meeting Trigger", level.Transform);
        trigger.Transform.Position = new Vector3(-2, 1.5f, -12);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(12, 3, 4);
        volume.IsTrigger = true;
        var detection = trigger.AddComponent<level1PlayerDetection>();
        detection.cutScene = cutScene;
        detection.cutScenePos = meetingSpot;
        detection.compCharacter = companion.GameObject;
    }
}
