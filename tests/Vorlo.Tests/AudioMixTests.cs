/*
 * Checks the sound a player gets, from the placing of one source up to whole scenes played without
 * a window. The mix tests work on small pieces directly: pan and falloff from a bare engine with a
 * turned camera, clips muffled by distance, and a limiter fed with a mix summed by hand. The
 * player tests step a headless host and read the audio history, which grows as sounds are played,
 * so they compare counts before and after an action. Clips must be registered with the engine's
 * audio before those scenes make a sound.
 */
using System.Numerics;
using Vorlo.Desktop.Audio;
using Vorlo.Game.Scenes;
using Vorlo.Game.Sounds;
using Vorlo.Platform.Audio;
using Vorlo.Platform.Audio.Synthesis;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>The mix a player hears: each source on its side, quieter and darker with distance, varied, and never clipping.</summary>
public class AudioMixTests
{
    /// <summary>
    /// Gives each caller its own engine, so no history or random state is carried from one run to
    /// the next. The camera stands off the origin as well as turned, so a pan worked out from world
    /// position alone would come out wrong.
    /// </summary>
    private static (Engine e, Transform listener) Listener()
    {
        var e = new Engine();
        var cam = e.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 1.7f, -2);
        // Turned, so "right" is not simply +x.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        return (e, cam.Transform);
    }

    /// <summary>
    /// The full spatial blend makes the source's position count in the tests that ask for its pan
    /// and falloff.
    /// </summary>
    private static AudioSource SourceAt(Engine e, Vector3 at)
    {
        var go = e.CreateObject("Source");
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        return s;
    }

    /// <summary>
    /// The two numbers weigh the listener's own right and forward axes, and the last is the side
    /// expected: 1 right, -1 left, 0 neither. The slanted case has a length of about 1 (0.57² +
    /// 0.82² ≈ 0.997), so it too lies about 6 units away.
    /// </summary>
    [Theory]
    [InlineData("right", 1f, 0f, 1)]
    [InlineData("left", -1f, 0f, -1)]
    [InlineData("ahead", 0f, 1f, 0)]
    [InlineData("behind", 0f, -1f, 0)]
    [InlineData("ahead and to the right", 0.57f, 0.82f, 1)]
    public void A_source_is_heard_on_its_own_side_through_to_what_raylib_plays(string where, float right, float forward, int side)
    {
        var (e, listener) = Listener();
        var at = listener.Position + (listener.Right * right + listener.Forward * forward) * 6f;
        var pan = SourceAt(e, at).PanFor(listener);
        var (l, r) = PanLaw.Gains(pan);
        // raylib's pan runs the other way (1 is full left): what it plays must keep the side.
        var (rlPan, rlVolume) = RaylibPan.For(l, r);
        // Plays turns raylib's pan and volume back into a gain for each ear, so a flipped side or
        // a lost level in For shows up as a difference from the gains that went in.
        var (playedL, playedR) = RaylibPan.Plays(rlPan, rlVolume);
        Assert.Equal(l, playedL, 3);
        Assert.Equal(r, playedR, 3);
        // Positive when the right ear is louder. Multiplying by the side below lets one check
        // serve both: -5 dB on the left gives -5 × -1 = 5, which passes the 3 dB limit.
        var db = Loudness.ToDecibels(playedR) - Loudness.ToDecibels(playedL);
        switch (side)
        {
            case 0:
                Assert.True(MathF.Abs(db) < 0.1f, $"{where}: {db:F2} dB between the ears");
                break;
            default:
                Assert.True(db * side > 3f, $"{where}: the near ear is only {db * side:F2} dB louder");
                break;
        }
    }

    [Fact]
    public void A_source_fully_to_one_side_keeps_the_far_ear_well_below_but_not_silent()
    {
        foreach (var pan in new[] { -1f, 1f })
        {
            var (l, r) = PanLaw.Gains(pan);
            var near = MathF.Max(l, r);
            var far = MathF.Min(l, r);
            Assert.True(far > 0f, "the far ear went silent");
            // The far ear must be clearly quieter, yet near enough in level to be heard, so both
            // ends of the range matter.
            Assert.InRange(Loudness.ToDecibels(near) - Loudness.ToDecibels(far), 9f, 14f);
            // Power is kept across the field: a sound moving round does not swell or dip.
            Assert.Equal(1f, l * l + r * r, 3);
        }
        Assert.Equal(PanLaw.Gains(0f).left, PanLaw.Gains(0f).right, 5);
        // A pan that is not a number must fall back to the middle, so that it does not spread into
        // the gains.
        Assert.Equal(PanLaw.Gains(0f), PanLaw.Gains(float.NaN));
    }

    [Fact]
    public void Distance_halves_a_sound_with_each_doubling_past_its_minimum_and_darkens_it()
    {
        var (e, listener) = Listener();
        var s = SourceAt(e, listener.Position);
        s.MinDistance = 3f;
        s.MaxDistance = 200f;
        // Inside the minimum the gain stays at 1; past it the gain is minimum over distance, so
        // 3/6 is 0.5 and 3/12 is 0.25. Near the maximum it must drop below that curve, under 3/190
        // or about 0.016 at 190, to reach 0 at 200 without a jump.
        Assert.Equal(1f, s.Falloff(1f));
        Assert.Equal(1f, s.Falloff(3f));
        Assert.Equal(0.5f, s.Falloff(6f), 4);
        Assert.Equal(0.25f, s.Falloff(12f), 4);
        Assert.True(s.Falloff(190f) < 3f / 190f, "it eases out before its maximum");
        Assert.Equal(0f, s.Falloff(200f));
        Assert.Equal(0f, s.Falloff(float.PositiveInfinity));

        // One distance is taken from inside each band, so the exact borders between bands are not
        // pinned here.
        var bands = new[] { 2f, 20f, 50f, 120f }.Select(DistanceMuffle.BandAt).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3 }, bands);
        var shot = GameSounds.Make("enemy_rifle");
        var bright = Enumerable.Range(0, DistanceMuffle.Bands).Select(b => HighEnergy(shot.Muffled(b))).ToArray();
        // The loss must build up from band to band: with each under 0.7 of the one before, band 3
        // keeps less than 0.35 of the treble energy of band 0.
        for (var b = 1; b < bright.Length; b++) Assert.True(bright[b] < bright[b - 1] * 0.7f, $"band {b} is not darker than band {b - 1}");
        // Band 0 is the clip itself, and a repeated request returns the same object, so playing a
        // distant sound again does not filter it anew.
        Assert.Same(shot, shot.Muffled(0));
        Assert.Same(shot.Muffled(2), shot.Muffled(2));
    }

    /// <summary>The energy of a clip above 4 kHz.</summary>
    private static float HighEnergy(AudioClip clip)
    {
        // The filter carries state from sample to sample, so each clip gets a new one and is fed
        // in order. The sum is not divided by length, so it only compares clips of like length.
        var hp = Biquad.HighPass(4000f, clip.SampleRate);
        var sum = 0f;
        foreach (var x in clip.Samples)
        {
            var y = hp.Step(x);
            sum += y * y;
        }
        return sum;
    }

    [Fact]
    public void Each_one_shot_varies_a_little_and_the_same_run_varies_the_same_way()
    {
        // Each call builds a new engine, so the two runs compared at the end start from the same
        // state; a variation drawn from a shared or time-seeded source would make them differ.
        static float[] Pitches()
        {
            var (e, listener) = Listener();
            var s = SourceAt(e, listener.Position + listener.Forward);
            var clip = GameSounds.Make("click");
            for (var i = 0; i < 6; i++) s.PlayOneShot(clip, 0.8f);
            var played = e.Audio.History.ToArray();
            Assert.All(played, p => Assert.InRange(p.Pitch, 1f - AudioSystem.PitchVariation, 1f + AudioSystem.PitchVariation));
            // Volume varies only downwards, so the 0.8 asked for is the upper limit, while pitch
            // may go either way.
            Assert.All(played, p => Assert.InRange(p.Volume, 0.8f * (1f - AudioSystem.VolumeVariation), 0.8f));
            Assert.True(played.Select(p => p.Pitch).Distinct().Count() >= 5, "the shots are one sample again and again");
            return played.Select(p => p.Pitch).ToArray();
        }
        Assert.Equal(Pitches(), Pitches());
    }

    [Fact]
    public void Thirty_shots_at_once_never_reach_full_scale_through_the_limiter()
    {
        // Thirty shots over five clips use each clip six times, all starting within the first
        // quarter second so that they overlap. The fixed seed makes the same pile-up on every run.
        var shots = new[] { "pistol", "rifle", "shotgun", "enemy_rifle", "explosion" }.Select(GameSounds.Make).ToArray();
        var rng = new Vorlo.Platform.RandomService(7);
        var frames = ClipMaker.SampleRate * 2;
        // Interleaved stereo: frame i has its left sample at 2i and its right at 2i + 1, hence
        // twice as many floats as frames.
        var mix = new float[frames * 2];
        for (var k = 0; k < 30; k++)
        {
            var clip = shots[k % shots.Length];
            var start = (int)(rng.Range(0f, 0.25f) * ClipMaker.SampleRate);
            var (l, r) = PanLaw.Gains(rng.Range(-1f, 1f));
            var gain = AudioSystem.Headroom;
            for (var i = 0; i < clip.Samples.Length && start + i < frames; i++)
            {
                mix[2 * (start + i)] += clip.Samples[i] * l * gain;
                mix[2 * (start + i) + 1] += clip.Samples[i] * r * gain;
            }
        }
        // Without this the test could pass on a mix that never needed limiting.
        Assert.True(Loudness.Peak(mix) > 2f, "the pile-up is not loud enough to test the limiter");
        // One limiter serves all the pieces, because its delay and gain must carry across their
        // borders. A piece of 960 floats is 480 stereo frames, and the even size keeps left and
        // right paired.
        var limiter = new Limiter(ClipMaker.SampleRate);
        // In device-sized pieces, as the sound thread hands them over.
        for (var at = 0; at < mix.Length; at += 960) limiter.Process(mix.AsSpan(at, Math.Min(960, mix.Length - at)));
        Assert.True(Loudness.Peak(mix) <= limiter.Ceiling + 1e-5f, $"the mix peaks at {Loudness.ToDecibels(Loudness.Peak(mix)):F2} dBFS");
        Assert.True(Loudness.ToDecibels(Loudness.Peak(mix)) < -1f + 0.01f);
        Assert.All(mix, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void The_limiter_lets_a_quiet_mix_through_untouched_only_delayed()
    {
        var limiter = new Limiter(ClipMaker.SampleRate);
        var input = new float[4000];
        // A peak of 0.5 stays under the ceiling, so the gain has no reason to move from 1.
        for (var i = 0; i < input.Length / 2; i++) input[2 * i] = input[2 * i + 1] = 0.5f * MathF.Sin(i * 0.05f);
        var output = (float[])input.Clone();
        limiter.Process(output);
        var d = limiter.Latency;
        // Frame i of the output is compared with frame i - d of the input. The first d frames are
        // skipped, as they come out before any of the input does.
        for (var i = d; i < input.Length / 2; i++) Assert.Equal(input[2 * (i - d)], output[2 * i], 5);
        Assert.Equal(1f, limiter.Gain, 5);

        // A sample that is not a number leaves as silence rather than poisoning the device.
        var bad = new float[] { float.NaN, float.PositiveInfinity, 0.2f, 0.2f };
        limiter.Process(bad);
        Assert.All(bad, x => Assert.True(float.IsFinite(x)));
    }
}

/// <summary>The player hears himself: steps on the ground he walks on, a grunt at each blow, his heart when nearly dead, his death.</summary>
public class PlayerSoundsTests
{
    [Fact]
    public void The_sound_check_fires_a_burst_from_the_right_then_the_left_then_ahead_after_a_silent_lead_in()
    {
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All });
        GameSounds.RegisterAll(host.Engine.Audio);
        host.Load(SoundCheckScene.Name);
        var e = host.Engine;
        var listener = e.MainCamera!.Transform;
        var gun = e.Find("Soldier")!.GetComponent<AudioSource>()!;
        // Stops 0.1 s short of the first burst. Each later round advances by one whole burst and
        // pause, so its window keeps that head start and holds one full burst.
        host.StepSeconds(SoundCheckRound.LeadIn - 0.1);
        Assert.Empty(e.Audio.History);
        var perBurst = (int)(SoundCheckRound.BurstSeconds * SoundCheckRound.ShotsPerSecond);
        foreach (var (bearing, where) in SoundCheckRound.Bursts)
        {
            var before = e.Audio.History.Count;
            host.StepSeconds(SoundCheckRound.BurstSeconds * 0.5);
            // Mid-burst: the shots come from the soldier, on his side of the listener, and the screen says which.
            var (left, right) = PanLaw.Gains(gun.PanFor(listener));
            // Rounding to three places turns the tiny ear difference of a source dead ahead into
            // 0, so its sign can match a bearing of 0.
            Assert.Equal(Math.Sign(bearing), Math.Sign(MathF.Round(right - left, 3)));
            Assert.Contains(where, e.Find("Caption")!.GetComponent<Vorlo.Platform.Ui.Text>()!.Value);
            host.StepSeconds(SoundCheckRound.BurstSeconds * 0.5 + SoundCheckRound.PauseSeconds);
            var shots = e.Audio.History.Skip(before).ToArray();
            Assert.Equal(perBurst, shots.Length);
            Assert.All(shots, s => Assert.Equal(("enemy_rifle", "Soldier"), (s.Clip, s.Source)));
        }
    }

    [Fact]
    public void Walking_steps_on_the_ground_under_him_and_blows_heart_and_death_are_heard()
    {
        var (host, rig) = Arena.Host(e => GameSounds.RegisterAll(e.Audio));
        var audio = host.Engine.Audio;
        // Counts over the whole history, so the numbers expected below are running totals: the
        // second blow makes two hurts, not one.
        int Count(Func<SoundEvent, bool> which) => audio.History.Count(which);

        host.Step(30);
        Assert.Equal(0, Count(s => s.Clip.StartsWith("footstep")));
        host.HoldKey(Vorlo.Platform.Input.KeyCode.W);
        host.Step(120);
        host.HoldKey(Vorlo.Platform.Input.KeyCode.W, false);
        // The arena's ground is painted grass: two seconds' walk is a few steps, all on grass.
        var steps = audio.History.Where(s => s.Clip.StartsWith("footstep")).ToArray();
        Assert.InRange(steps.Length, 4, 14);
        Assert.All(steps, s => Assert.StartsWith("footstep_grass", s.Clip));
        Assert.True(steps.Select(s => s.Clip).Distinct().Count() > 1, "every step is the same foot");

        var player = rig.Character;
        // The blows take 20, 60 and 50 percent of full health. From full that leaves 80, then 20,
        // where the heart must start, and the third is more than what remains.
        player.ApplyDamage(new Vorlo.Kit.Damage.DamageInfo(player.maximumHitPoints * 0.2f, player.Transform.Position, Vector3.UnitX, null, false));
        host.Step(30);
        Assert.Equal(1, Count(s => s.Clip.StartsWith("hurt")));
        Assert.Equal(0, Count(s => s.Clip == "heartbeat"));

        player.ApplyDamage(new Vorlo.Kit.Damage.DamageInfo(player.maximumHitPoints * 0.6f, player.Transform.Position, Vector3.UnitX, null, false));
        host.Step(30);
        Assert.Equal(2, Count(s => s.Clip.StartsWith("hurt")));
        Assert.Equal(1, Count(s => s.Clip == "heartbeat"));
        // Kept from before the death so the same source can be checked for silence afterwards.
        // Single also fails if two sources hold the heartbeat.
        var heart = player.GetComponents<AudioSource>().Single(s => s.Clip?.Name == "heartbeat");
        Assert.True(heart.IsPlaying && heart.Loop);

        player.ApplyDamage(new Vorlo.Kit.Damage.DamageInfo(player.maximumHitPoints * 0.5f, player.Transform.Position, Vector3.UnitX, null, false));
        host.Step(2);
        Assert.Equal(1, Count(s => s.Clip == "player_death"));
        Assert.False(heart.IsPlaying, "the heart beats on after death");
    }

    /// <summary>
    /// "Ground" names no surface, so its strongest channel, green at 0.6, has to tell. "Grass
    /// Verge" is an even grey, so there the name has to.
    /// </summary>
    [Theory]
    [InlineData("Grass Verge", 0.5f, 0.5f, 0.5f, Vorlo.Game.Sounds.Surface.Grass)]
    [InlineData("Road", 0.3f, 0.3f, 0.32f, Vorlo.Game.Sounds.Surface.Stone)]
    [InlineData("Ground", 0.35f, 0.6f, 0.25f, Vorlo.Game.Sounds.Surface.Grass)]
    [InlineData("Wooden Bridge", 0.5f, 0.4f, 0.3f, Vorlo.Game.Sounds.Surface.Wood)]
    [InlineData("Container Roof", 0.2f, 0.3f, 0.5f, Vorlo.Game.Sounds.Surface.Metal)]
    public void The_ground_is_known_by_its_name_or_its_colour(string name, float r, float g, float b, Surface surface)
    {
        var e = new Engine();
        var go = e.CreateObject(name);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(r, g, b), name);
        Assert.Equal(surface, Vorlo.Game.Player.PlayerSounds.SurfaceOf(go));
    }
}
