using System.Numerics;
using Vorlo.Game.Scenes;
using Vorlo.Game.Scenes.Pieces;
using Vorlo.Kit.Damage;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>A character that counts the blows it takes.</summary>
internal sealed class Dummy : Behaviour, IDamageable
{
    public float health = 100f;
    public readonly List<DamageInfo> blows = new();
    public bool IsAlive => health > 0f;

    public void ApplyDamage(in DamageInfo info)
    {
        blows.Add(info);
        health -= info.Amount;
    }
}

internal static class MouseHolding
{
    public static HeadlessHost HoldMouse(this HeadlessHost host, int button, bool held = true)
    {
        host.Engine.Input.SetMouseButton(button, held);
        return host;
    }
}

/// <summary>A flat yard with the real player and camera rig on it, past the scene's reload.</summary>
internal static class Arena
{
    public static (HeadlessHost host, BuiltPlayer rig) Host(Action<Engine>? more = null, PreferenceStore? prefs = null)
    {
        BuiltPlayer? built = null;
        var host = TestWorld.Host(e =>
        {
            new WorldFactory(e).Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), Palette.Grass);
            built = PlayerPiece.Build(e, Vector3.Zero, setUpFromLevel: false);
            more?.Invoke(e);
        }, prefs ?? PreferenceStore.InMemory());
        // The rig's camera reloads the scene once; the second build is the one in play.
        host.ThroughReload().Step(2);
        return (host, built!);
    }

    /// <summary>A standing character of the given name, able to take blows, at a place.</summary>
    public static Dummy Target(Engine e, string name, Vector3 at)
    {
        var go = e.CreateObject(name);
        go.Transform.Position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0, 1, 0);
        return go.AddComponent<Dummy>();
    }
}
