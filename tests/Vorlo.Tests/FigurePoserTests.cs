using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

public class FigurePoserTests
{
    [Theory]
    [InlineData("idle", 0.5f, 0.0f, 0.7f)]
    [InlineData("shoot", 0.5f, 0.5f, 1.2f)]
    [InlineData("death", 1.0f, -1.0f, 0.3f)]
    public void Figures_are_posed_for_drawing_while_their_transforms_stay_as_the_game_set_them(string state, float time, float handForward, float handHeight)
    {
        Transform arm = null!, hand = null!;
        Animator animator = null!;
        var host = TestWorld.Host(e =>
        {
            var root = e.CreateObject("Soldier");
            animator = root.AddComponent<Animator>();
            arm = e.CreateObject("Right Arm", root.Transform).Transform;
            arm.LocalPosition = new Vector3(0.4f, 1.4f, 0);
            hand = e.CreateObject("Hand", arm).Transform;
            hand.LocalPosition = new Vector3(0, -0.7f, 0);
        });
        host.Step();
        animator.Play(state, 0, time);
        var before = hand.Position;
        var posed = Vector3.Transform(Vector3.Zero, new Vorlo.Desktop.Rendering.FigurePoser().WorldMatrix(hand));
        Assert.Equal(before, hand.Position);
        Assert.True(MathF.Abs(posed.Z - handForward) < 0.35f, $"{state}: hand at {posed}");
        Assert.True(MathF.Abs(posed.Y - handHeight) < 0.35f, $"{state}: hand at {posed}");
        // The engine's own rotations agree on which way is forward: a pitch of -80 raises an arm in front.
        Assert.True(Vector3.Transform(-Vector3.UnitY, Mathx.Euler(-80, 0, 0)).Z > 0.9f);
    }

    [Fact]
    public void A_figure_posed_piece_by_piece_in_one_pass_is_posed_as_each_piece_alone_and_a_new_pass_sees_the_new_state()
    {
        Vorlo.Game.Scenes.FigureParts figure = null!;
        var host = TestWorld.Host(e =>
        {
            figure = Vorlo.Game.Scenes.FigureBuilder.Build(e, "Soldier", Vorlo.Game.Scenes.FigureLook.Guard());
            figure.Root.Transform.Position = new Vector3(3, 0, 4);
            figure.Root.Transform.Rotation = Mathx.Euler(0, 30, 0);
        });
        host.Step();
        var pieces = figure.Root.GetComponentsInChildren<MeshRenderer>().Select(r => r.Transform).ToList();
        var shared = new FigurePoser();
        foreach (var (state, time) in new[] { ("walk", 0.3f), ("reload", 0.6f), ("crouch", 0f), ("death", 1f) })
        {
            figure.Animator.Play(state, 0, time);
            shared.BeginPass();
            foreach (var piece in pieces)
            {
                var alone = new FigurePoser().WorldMatrix(piece);
                var together = shared.WorldMatrix(piece);
                Assert.True(Vector3.Distance(alone.Translation, together.Translation) < 1e-5f, $"{state}: {piece.GameObject.Name}");
            }
        }

        // Within a pass the poses hold; the next pass reads the animator again.
        var hand = pieces.First(p => p.GameObject.Name == "Hand" && p.Parent == figure.RightArm);
        var lying = shared.WorldMatrix(hand).Translation;
        figure.Animator.Play("idle", 0, 0f);
        Assert.Equal(lying, shared.WorldMatrix(hand).Translation);
        shared.BeginPass();
        var standing = shared.WorldMatrix(hand).Translation;
        Assert.True(standing.Y > lying.Y + 0.5f, $"standing hand at {standing}, lying at {lying}");

        // A soldier standing anywhere falls where it stands: backwards, about its own heels, to the ground.
        figure.Animator.Play("death", 0, 1f);
        shared.BeginPass();
        var head = shared.WorldMatrix(pieces.First(p => p.GameObject.Name == "Face")).Translation;
        var feet = figure.Root.Transform.Position;
        Assert.InRange(head.Y, 0f, 0.6f);
        Assert.InRange(Vector3.Distance(new Vector3(head.X, 0, head.Z), feet), 1.2f, 2f);
        Assert.True(Vector3.Dot(head - feet, figure.Root.Transform.Forward) < -1.2f, $"head at {head}, feet at {feet}");

        // A weapon holds together in every pose: its body is a piece, not the figure's torso joint.
        figure.Animator.Play("run", 0, 0.25f);
        shared.BeginPass();
        var weapon = figure.Weapon!.Transform;
        Matrix4x4.Invert(shared.WorldMatrix(weapon), out var intoWeapon);
        foreach (var part in pieces.Where(p => p.Parent == weapon))
        {
            var posedInWeapon = shared.WorldMatrix(part) * intoWeapon;
            var asBuilt = Local(part);
            for (var k = 0; k < 16; k++)
                Assert.True(MathF.Abs(posedInWeapon[k / 4, k % 4] - asBuilt[k / 4, k % 4]) < 1e-3f, $"running, the rifle's {part.GameObject.Name} turned within the rifle");
        }
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        figure.Animator.Play("death", 0, 1f);
        shared.BeginPass();

        // Fallen, an armed soldier lets the weapon down with his arms: all of him lies on the ground,
        // the rifle along his body rather than held up at the sky.
        foreach (var piece in pieces)
        {
            var at = shared.WorldMatrix(piece).Translation;
            Assert.True(at.Y < 0.6f, $"fallen, {piece.GameObject.Name} under {piece.Parent?.GameObject.Name} is at {at}");
        }

        // A switched-off animator leaves the figure as the game set it.
        figure.Animator.Enabled = false;
        shared.BeginPass();
        Assert.Equal(hand.LocalToWorldMatrix, shared.WorldMatrix(hand));
    }
}
