/*
 * Checks where PiecePlacer puts a weapon held by an animated model. One soldier goes through six
 * clips; for each, the test works out the hand's place itself and compares it with WorldMatrix,
 * while the piece's own transform must stay untouched. The steps share one soldier and one placer,
 * so their order matters: the last clip leaves him prone, which the standing-up check measures
 * against.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Platform;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Tests;

public class PiecePlacerTests
{
    [Fact]
    public void A_weapon_in_a_models_hand_is_drawn_with_the_hand_in_every_clip_while_its_transform_stays_as_the_game_set_it()
    {
        GameObject soldier = null!;
        var host = TestWorld.Host(e =>
        {
            soldier = Vorlo.Game.Scenes.CharacterModels.Build(e, "Soldier", Vorlo.Platform.Models.CharacterModel.Soldier, 1);
            soldier.Transform.Position = new Vector3(3, 0, 4);
            soldier.Transform.Rotation = Mathx.Euler(0, 30, 0);
        });
        host.Step();
        var model = soldier.GetComponent<Vorlo.Platform.Models.SkinnedModel>()!;
        var anchor = soldier.GetComponentInChildren<Vorlo.Platform.Models.SocketAnchor>()!;
        var piece = anchor.GameObject.GetComponentInChildren<Vorlo.Platform.Models.PropRenderer>()!.Transform;
        // Taken once, before the clips are played, and compared exactly afterwards, so a write to
        // the piece's transform in any clip would show.
        var set = piece.LocalToWorldMatrix;
        var animator = soldier.GetComponent<Animator>()!;
        var placer = new PiecePlacer();
        foreach (var (state, time) in new[] { ("idle", 0.5f), ("walk", 0.3f), ("reload", 0.6f), ("crouch", 0f), ("death", 0.3f), ("prone", 0.5f) })
        {
            animator.Play(state, 0, time);
            host.Step();
            placer.BeginPass();
            // Where the hand holds it now: the socket as posed, carried from where the anchor was set.
            var expected = piece.LocalToWorldMatrix * Inverse(anchor.Transform.LocalToWorldMatrix)
                * Matrix4x4.CreateTranslation(anchor.Transform.LocalPosition) * model.SocketMove(anchor) * soldier.Transform.LocalToWorldMatrix;
            // Only the translations are compared, to within a thousandth of a unit; a wrong turn
            // of the rifle about its own origin would pass.
            var drawn = placer.WorldMatrix(piece);
            Assert.True(Vector3.Distance(drawn.Translation, expected.Translation) < 1e-3f, $"{state}: the rifle is drawn at {drawn.Translation}, the hand holds it at {expected.Translation}");
            Assert.Equal(set, piece.LocalToWorldMatrix);
        }
        // Within a pass the places hold; the next pass reads the model again.
        var lying = placer.WorldMatrix(piece).Translation;
        animator.Play("idle", 0, 0f);
        host.StepSeconds(0.5);
        // The model has been stepped into idle, but BeginPass has not been called since the prone
        // reading, so the answer must be the old one.
        Assert.Equal(lying, placer.WorldMatrix(piece).Translation);
        placer.BeginPass();
        Assert.True(placer.WorldMatrix(piece).Translation.Y > lying.Y + 0.4f, $"standing again ({animator.GetCurrentStateInfo(0).Name}), the rifle is drawn at {placer.WorldMatrix(piece).Translation}, lying it was at {lying}");

        // A model switched off leaves what it holds as the game set it, and so does a piece hung from no model.
        model.Enabled = false;
        // Without a new pass the place held from the standing pose would come back, and the
        // switched-off model would go untested.
        placer.BeginPass();
        Assert.Equal(set, placer.WorldMatrix(piece));
        var loose = soldier.Transform;
        Assert.Equal(loose.LocalToWorldMatrix, placer.WorldMatrix(loose));
    }

    /// <summary>
    /// Takes the anchor's own placement out of the piece's world matrix; a matrix with no inverse
    /// stops the test here.
    /// </summary>
    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var i) ? i : throw new InvalidOperationException("not invertible");
}
