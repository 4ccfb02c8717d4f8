using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Player;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>What the player sees round the crosshair, over the shoulder and at the eye, in both games.</summary>
public class ShoulderViewTests
{
    /// <summary>How far round the middle of a 1280 x 720 frame the player's own figure must stay clear.</summary>
    private const float ClearRadius = 28f;

    /// <summary>A scene of the game in play, past its reload and its objective.</summary>
    internal static HeadlessHost InPlay(string game)
    {
        var prefs = PreferenceStore.InMemory();
        if (game == "mission") prefs.SetInt("levelno", 4);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs, Log = TestWorld.DebugLog() });
        host.Load(game == "mission" ? GameplayScene.Name : "Level1").ThroughReload().Step(2);
        if (game == "mission") host.Click("Skip Button");
        host.StepSeconds(1);
        return host;
    }

    internal static CameraControl Rig(HeadlessHost host) => CameraControl.OfMainCamera(host.Engine)!;

    /// <summary>Everything drawn of the player's own figure: the body, and the weapon in the hands.</summary>
    private static IEnumerable<MeshRenderer> OwnFigure(HeadlessHost host)
    {
        var rig = Rig(host);
        var cam = host.Engine.MainCamera!;
        var mask = cam.CullingMask | cam.OverlayMask;
        return rig.playerObj!.GetComponentsInChildren<MeshRenderer>()
            .Concat(rig.weaponObj!.GetComponentsInChildren<MeshRenderer>())
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && (mask & (1 << r.GameObject.Layer)) != 0);
    }

    private static Vector3 HalfSize(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The pieces of the player's figure drawn within <see cref="ClearRadius"/> of the frame's middle, posed as the renderer poses them.</summary>
    internal static List<string> OverCrosshair(HeadlessHost host)
    {
        var cam = host.Engine.MainCamera!;
        var centre = new Vector2(host.Engine.Screen.Width, host.Engine.Screen.Height) * 0.5f;
        var radius = ClearRadius * host.Engine.Screen.Height / 720f;
        var poser = new PiecePlacer();
        poser.BeginPass();
        var over = new List<string>();
        const int n = 8;
        foreach (var piece in OwnFigure(host))
        {
            var world = poser.WorldMatrix(piece.Transform);
            var half = HalfSize(piece.Shape);
            var hit = false;
            for (var i = 0; i <= n && !hit; i++)
                for (var j = 0; j <= n && !hit; j++)
                    for (var k = 0; k <= n && !hit; k++)
                    {
                        var local = new Vector3((2f * i / n - 1f) * half.X, (2f * j / n - 1f) * half.Y, (2f * k / n - 1f) * half.Z);
                        var s = cam.WorldToScreenPoint(Vector3.Transform(local, world));
                        if (s.Z > cam.NearClipPlane && Vector2.Distance(new Vector2(s.X, s.Y), centre) < radius) hit = true;
                    }
            if (hit) over.Add(piece.GameObject.Name);
        }
        return over;
    }

    public static TheoryData<string, string, bool> Views() => new()
    {
        { "mission", "shoulder", false }, { "mission", "shoulder", true }, { "mission", "eye", false }, { "mission", "eye", true },
        { "tank", "shoulder", false }, { "tank", "shoulder", true }, { "tank", "eye", false }, { "tank", "eye", true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_players_own_figure_is_never_drawn_round_the_crosshair_whichever_way_they_look(string game, string view, bool aiming)
    {
        var host = InPlay(game);
        var rig = Rig(host);
        if (view == "eye") host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        Assert.Equal(view == "shoulder", rig.thirdPersonActive);
        var weapons = rig.weaponObj!.GetComponent<Vorlo.Kit.Weapons.WeaponInventory>()!;
        var slots = game == "tank" ? new[] { 3 } : new[] { 0, 1 };
        var failures = new List<string>();
        foreach (var (slot, shoulder) in slots.SelectMany(s => new[] { (s, "right"), (s, "left") }))
        {
            // X takes the view over the other shoulder.
            if (view == "shoulder" && (rig.offset.X > 0f) != (shoulder == "left")) host.PressKey(KeyCode.X);
            if (view == "shoulder") Assert.Equal(shoulder == "left", rig.offset.X > 0f);
            weapons.Select(slot);
            host.StepSeconds(0.6);
            if (aiming) host.HoldMouse(1);
            // Left, back to the middle, right, then up and down, each held long enough to settle.
            foreach (var (what, delta) in new[] { ("left", new Vector2(-250, 0)), ("centre", new Vector2(250, 0)), ("right", new Vector2(250, 0)),
                ("up", new Vector2(-250, -150)), ("down", new Vector2(0, 250)) })
            {
                host.Engine.Input.AddMouseDelta(delta);
                // Now and then a step, so the view is not left to orbit by itself.
                for (var f = 0; f < 60; f++)
                {
                    host.Step();
                    if (f % 20 == 0) host.Engine.Input.AddMouseDelta(new Vector2(1, 0));
                }
                var over = OverCrosshair(host);
                if (over.Count > 0) failures.Add($"slot {slot}, over the {shoulder} shoulder, looking {what}: {string.Join(", ", over.Distinct())}");
            }
            host.HoldMouse(1, false).StepSeconds(0.5);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
