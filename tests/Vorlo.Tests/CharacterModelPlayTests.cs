/*
 * Checks, frame by frame, that the clip and joints a character model shows follow from its
 * animator's parameters. Two tests load a level through Playing and pick characters out of it, and
 * the weapon test builds a lone soldier in a small test world. The usual path is to set a
 * parameter, step the host, then read the state name, the clip from ClipAt and the joints from
 * Pose. The step has to come between setting and reading, and further steps give the body time to
 * move before its joints are measured.
 */
using System.Numerics;
using Vorlo.Game.Npc;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Models;
using Vorlo.Platform.Physics;
using Vorlo.Platform.Storage;

namespace Vorlo.Tests;

/// <summary>The levels' fighters as models: what the animator chooses is what the model plays.</summary>
public class CharacterModelPlayTests
{
    /// <summary>
    /// Starts the game's own scenes at the given level and returns the host once the Skip Button
    /// has been clicked. The level number travels through the preference store, so it is written
    /// before the host is built on that store, and the in-memory store keeps the run apart from
    /// saved preferences.
    /// </summary>
    private static HeadlessHost Playing(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("levelno", level);
        var host = new HeadlessHost(new EngineOptions { Scenes = GameScenes.All, Prefs = prefs });
        host.EnterGameplay().Step(2);
        return host.Click("Skip Button");
    }

    [Fact]
    public void Every_animator_state_plays_its_own_clip_and_a_fall_starts_from_the_stance()
    {
        var host = Playing(10);
        var soldier = host.Engine.FindObjectsOfType<SkinnedModel>().First(m => m.GameObject.CompareTag("Enemy") && m.GameObject.ActiveInHierarchy);
        var animator = soldier.GetComponent<Animator>()!;
        // The agent drives the animator every frame; switched off, the states can be set one by one.
        foreach (var b in soldier.GetComponents<Behaviour>())
            if (b is not Animator && b is not SkinnedModel) b.Enabled = false;
        // What the agent sets for each stance, and the clip the model must play for it.
        var stances = new (string state, Action<Animator> set, ModelClip clip)[]
        {
            ("idle", a => a.SetInteger("AnimState", 0), ModelClip.Idle),
            ("walk", a => a.SetInteger("AnimState", 1), ModelClip.Walk),
            ("run", a => a.SetInteger("AnimState", 2), ModelClip.Run),
            ("shoot", a => a.SetInteger("AnimState", 3), ModelClip.Fire),
            ("crouch", a => a.SetBool("Crouch", true), ModelClip.Crouch),
            ("prone", a => a.SetBool("Prone", true), ModelClip.Prone),
            ("reload", a => a.SetBool("Reload", true), ModelClip.Reload),
        };
        var head = soldier.Data.Bone(ModelBone.Head);
        // The soldier settles into idle first, because this head position is the yardstick for the
        // crouch, the prone and the start of the fall. It is a copied vector, so later steps
        // cannot change it.
        host.Step(30);
        var idleHead = soldier.Pose().Joints[head].Translation;
        foreach (var (state, set, clip) in stances)
        {
            // Each round starts from idle with the three flags down. Without this, Crouch would
            // still be set when the turn of prone came, and the state could not be put down to one
            // parameter.
            foreach (var p in new[] { "Crouch", "Prone", "Reload" }) animator.SetBool(p, false);
            animator.SetInteger("AnimState", 0);
            set(animator);
            // The state and clip must be right after a single frame, while the head's height is
            // judged only after twenty more, when the body has had time to go down.
            host.Step();
            Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
            Assert.Equal(clip, soldier.ClipAt(animator.GetCurrentStateInfo(0), animator).clip);
            host.Step(20);
            if (state is "crouch" or "prone")
                Assert.True(soldier.Pose().Joints[head].Translation.Y < idleHead.Y - 0.3f, $"{state} does not bring the head down");
        }
        // Knocked down, the soldier falls and gets up again; killed, the same state keeps him down.
        foreach (var p in new[] { "Crouch", "Prone", "Reload" }) animator.SetBool(p, false);
        animator.SetInteger("AnimState", 0);
        // Thirty frames back in idle bring the head up to its standing height again, which the
        // check on the first frame of the fall relies on.
        host.Step(30);
        animator.SetBool("isBigBlowDeath", true);
        host.Step();
        Assert.Equal(ModelClip.KnockDown, soldier.ClipAt(animator.GetCurrentStateInfo(0), animator).clip);
        var falling = soldier.Pose().Joints[head].Translation.Y;
        Assert.True(falling > idleHead.Y - 0.2f, "the fall starts where the soldier stood, not on the ground");
        host.Step(60);
        Assert.True(soldier.Pose().Joints[head].Translation.Y < 0.5f, "a knocked-down soldier lies on the ground");
        // Dead is the only parameter changed here and isBigBlowDeath stays set, so the move from
        // KnockDown to Die comes from Dead, which is why ClipAt is given the animator as well as
        // the state.
        animator.SetBool("Dead", true);
        host.Step();
        Assert.Equal(ModelClip.Die, soldier.ClipAt(animator.GetCurrentStateInfo(0), animator).clip);
    }

    [Fact]
    public void A_fighters_capsule_covers_the_model_and_its_weapon_sits_in_the_hand()
    {
        var host = Playing(10);
        var fighters = host.Engine.FindObjectsOfType<SkinnedModel>().Where(m => m.GetComponent<NpcAgent>() != null).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(fighters);
        foreach (var m in fighters)
        {
            var capsule = m.GetComponent<CapsuleCollider>()!;
            var top = m.Data.Mesh.Positions.Max(p => p.Y);
            // The capsule's top is its centre plus half its height, held against the highest
            // vertex of the mesh. A centre of 0.9 and a height of 1.8 put it at 1.8; over a mesh
            // 1.75 tall the difference is 0.05, inside the range.
            Assert.InRange(capsule.Center.Y + capsule.Height / 2 - top, -0.08f, 0.12f);
            var anchor = m.GetComponentInChildren<SocketAnchor>();
            Assert.NotNull(anchor);
            // Set where the hand holds the weapon aimed, at the shoulder, ahead of the chest.
            var aimed = new ModelPose(m.Data);
            // A fresh pose sampled at the start of Aim gives the socket's place whatever the
            // fighter is playing at the moment.
            aimed.Sample(ModelClip.Aim, 0f);
            Assert.True(Vector3.Distance(anchor!.Transform.LocalPosition, aimed.Socket(ModelSocket.WeaponHand).Translation) < 1e-4f);
            Assert.InRange(anchor.Transform.LocalPosition.Y, 1.0f, 1.6f);
            Assert.True(anchor.Transform.LocalPosition.Z > 0.1f);
            Assert.NotEmpty(anchor.GetComponentsInChildren<PropRenderer>());
        }
    }

    [Fact]
    public void The_weapon_is_drawn_in_the_posed_hand_while_its_objects_stay_where_the_game_set_them()
    {
        SkinnedModel model = null!;
        var host = TestWorld.Host(e =>
        {
            var root = CharacterModels.Build(e, "Soldier", CharacterModel.Soldier, 1);
            // Standing away from the origin makes model space and world space differ, so a mix-up
            // of the two would show in the expected position below.
            root.Transform.Position = new Vector3(3, 0, 5);
            model = root.GetComponent<SkinnedModel>()!;
        });
        var animator = model.GetComponent<Animator>()!;
        var piece = model.GetComponentInChildren<PropRenderer>()!;
        var poser = new Vorlo.Desktop.Rendering.PiecePlacer();
        host.Step(10);
        poser.BeginPass();
        var standing = poser.WorldMatrix(piece.Transform).Translation;
        var set = piece.Transform.Position;
        animator.SetBool("Crouch", true);
        host.Step(40);
        // A new pass is begun after the pose has changed, before the matrix is read again.
        poser.BeginPass();
        var kneeling = poser.WorldMatrix(piece.Transform).Translation;
        Assert.True(kneeling.Y < standing.Y - 0.25f, $"the weapon stayed at {standing.Y:0.00} m as the soldier knelt");
        // Drawn where the hand holds it: the socket's move from where the anchor was set, carried into the world.
        var move = model.SocketMove(model.GetComponentInChildren<SocketAnchor>()!);
        // The socket's move works in model space, so the root's position is taken off first and
        // put back after; that is enough because the root is only moved here, not turned. A piece
        // at (3.2, 1.3, 5.4) becomes (0.2, 1.3, 0.4), and a move half a metre down would draw it
        // at (3.2, 0.8, 5.4).
        var expected = Vector3.Transform(piece.Transform.Position - new Vector3(3, 0, 5), move) + new Vector3(3, 0, 5);
        Assert.True(Vector3.Distance(expected, kneeling) < 1e-3f);
        Assert.Equal(set, piece.Transform.Position);
    }

    [Fact]
    public void Townspeople_are_unarmed_civilian_models_that_stroll_flee_and_fall()
    {
        var host = Playing(2);
        var townspeople = host.Engine.FindObjectsOfType<CivilionAI>().Where(c => c.GameObject.ActiveInHierarchy).Select(c => c.GetComponent<SkinnedModel>()!).ToList();
        Assert.True(townspeople.Count >= 4, $"level 2 has {townspeople.Count} townspeople");
        Assert.All(townspeople, t => Assert.Contains(t.Model, Vorlo.Game.Scenes.Pieces.NpcPiece.CivilianModels));
        Assert.All(townspeople, t => Assert.Null(t.GetComponentInChildren<SocketAnchor>()));
        // A street of them is a crowd, not one man four times over.
        Assert.True(townspeople.Select(t => t.Model).Distinct().Count() >= 3);


        // One of them alone, its animator set by hand.
        SkinnedModel walker = null!;
        // Only the model kind is carried over from the level; the host is replaced, so the steps
        // below run this new world.
        host = TestWorld.Host(e => walker = CharacterModels.Build(e, "Townsperson", townspeople[0].Model, -1).GetComponent<SkinnedModel>()!);
        var animator = walker.GetComponent<Animator>()!;
        var data = walker.Data;
        var (handL, handR, head) = (data.Bone(ModelBone.HandLeft), data.Bone(ModelBone.HandRight), data.Bone(ModelBone.Head));
        // Walking and fleeing, both empty hands swing to and fro, one ahead as the other goes back,
        // and farther when running; standing, they hang at the sides below the hips.
        float Swing(string state, int animState)
        {
            animator.SetInteger("AnimState", animState);
            // Twenty frames pass before measuring, so the stance played before does not count
            // towards the swing.
            host.Step(20);
            Assert.Equal(state, animator.GetCurrentStateInfo(0).Name);
            var widest = 0f;
            for (var i = 0; i < 40; i++)
            {
                host.Step();
                var joints = walker.Pose().Joints;
                var left = joints[handL].Translation.Z;
                var right = joints[handR].Translation.Z;
                // Keeps the widest fore-and-aft gap seen in forty frames, whichever hand leads.
                // Hands at 0.2 and -0.15 are 0.35 apart, while two hands moving together at 0.2
                // give 0.
                widest = MathF.Max(widest, MathF.Abs(left - right));
            }
            return widest;
        }
        animator.SetInteger("AnimState", 0);
        host.Step(30);
        Assert.Equal(ModelClip.Idle, walker.ClipAt(animator.GetCurrentStateInfo(0), animator).clip);
        var idle = walker.Pose().Joints;
        Assert.InRange(idle[handL].Translation.Y, 0.6f, 0.95f);
        Assert.InRange(idle[handR].Translation.Y, 0.6f, 0.95f);
        var walk = Swing("walk", 1);
        var run = Swing("run", 2);
        Assert.True(walk > 0.15f, $"walking, the hands swing only {walk:0.00} m apart");
        Assert.True(run > walk, $"fleeing, the arms swing {run:0.00} m, no more than walking's {walk:0.00} m");
        // Swing leaves AnimState at its last value, here running, so it is put back to idle before
        // the death.
        animator.SetInteger("AnimState", 0);
        animator.SetBool("Dead", true);
        host.Step(90);
        Assert.Equal(ModelClip.Die, walker.ClipAt(animator.GetCurrentStateInfo(0), animator).clip);
        Assert.True(walker.Pose().Joints[head].Translation.Y < 0.4f, "a dead townsperson lies on the ground");
    }
}
