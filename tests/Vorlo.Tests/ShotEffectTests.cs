using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>
/// The effects of a shot are kept and reused, not made per shot: a reused one must look to the
/// player exactly as a fresh one would, shown where the new shot is and gone when its time is up.
/// </summary>
public class ShotEffectTests
{
    [Fact]
    public void A_soldier_s_tracer_and_flash_show_along_each_shot_and_go_after_it_the_second_as_the_first()
    {
        AI ai = null!;
        var yard = NpcYard.Build((y, e, w) => ai = NpcYard.Soldier(e, w, Vector3.Zero), playerAt: new Vector3(0, 0, 10));
        var rifle = ai.AttackComponent!;
        var tracer = ai.GameObject.Transform.Find("Tracer")!.GetComponent<MeshRenderer>()!;
        var flash = ai.GameObject.Transform.Find("Muzzle Flash")!.GetComponent<MeshRenderer>()!;
        Assert.False(tracer.Enabled);
        for (var shot = 1; shot <= 2; shot++)
        {
            // The last shot's tracer is long gone by the time the next shot comes.
            yard.Host.StepUntil(() => rifle.ShotsFired == shot, 60 * 10);
            Assert.True(tracer.Enabled && flash.Enabled, $"shot {shot} shows its tracer and flash");
            var from = flash.Transform.Position;
            var end = rifle.LastShotEnd;
            Assert.True(Vector3.Distance((from + end) * 0.5f, tracer.Transform.Position) < 1e-3f, $"shot {shot}: the tracer runs from the muzzle to where this shot ended");
            Assert.Equal(Vector3.Distance(from, end), tracer.Transform.LocalScale.Z, 3);
            yard.Host.StepSeconds(rifle.flashTime + 0.05);
            Assert.False(tracer.Enabled || flash.Enabled, $"shot {shot}: the tracer and flash go after {rifle.flashTime} s");
        }
    }

    [Fact]
    public void A_burst_reused_from_the_ring_plays_afresh_where_the_new_shot_lands()
    {
        var host = TestWorld.Host(_ => { });
        var e = host.Engine;
        var first = ShotImpact.Spawn(e, new Vector3(1, 0, 0), Vector3.UnitY, character: false);
        host.StepSeconds(2);
        var burst = first.GetComponent<ParticleSystem>()!;
        Assert.Equal(0, burst.ParticleCount);
        for (var i = 1; i < ShotImpact.RingSize; i++) ShotImpact.Spawn(e, new Vector3(2, 0, i), Vector3.UnitY, character: false);
        // One more than the ring holds takes the oldest burst: on a character this time.
        var again = ShotImpact.Spawn(e, new Vector3(5, 1, 5), -Vector3.UnitZ, character: true);
        Assert.Same(first, again);
        Assert.Equal("Blood Puff", again.Name);
        Assert.True(Vector3.Distance(new Vector3(5, 1, 4.98f), again.Transform.Position) < 1e-3f);
        host.Step();
        Assert.True(burst.IsPlaying && burst.ParticleCount > 0, "the reused burst plays again");
        host.StepSeconds(3);
        Assert.Equal(0, burst.ParticleCount);
    }
}
