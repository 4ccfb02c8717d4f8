using System.Numerics;
using Vorlo.Kit;
using Vorlo.Kit.Damage;
using Vorlo.Platform;
using Vorlo.Platform.Gui;
using Vorlo.Platform.Hosting;

namespace Vorlo.Tests;

/// <summary>The red glow of a blow: soft from the view's edges, deepest on the side it came from, in both games.</summary>
public class HurtFlashTests
{
    /// <summary>The flash's four edges this frame: the fills that fade inward from the top, bottom, left and right of the view.</summary>
    private static Dictionary<string, GuiCommand> Edges(HeadlessHost host)
    {
        var flash = host.Engine.Gui.Commands.Where(HudLayoutTests.IsFlash).ToList();
        var edges = new Dictionary<string, GuiCommand>();
        foreach (var c in flash)
        {
            var side = c.Fade switch { GuiFade.ToBottom => "ahead", GuiFade.ToTop => "behind", GuiFade.ToRight => "left", _ => "right" };
            Assert.False(edges.ContainsKey(side), $"two pieces of the flash on the {side} edge");
            edges[side] = c;
        }
        return edges;
    }

    /// <summary>How far in from its edge a piece of the flash reaches.</summary>
    private static float Depth(GuiCommand c) => c.Fade is GuiFade.ToLeft or GuiFade.ToRight ? c.Rect.Width : c.Rect.Height;

    public static TheoryData<string, string> Blows() => new()
    {
        { "mission", "right" }, { "mission", "left" }, { "mission", "ahead" }, { "mission", "behind" },
        { "tank", "right" }, { "tank", "ahead" },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_blow_glows_in_softly_from_the_edges_deepest_on_the_side_it_came_from(string game, string from)
    {
        var host = ShoulderViewTests.InPlay(game);
        var player = host.Require("Player");
        var character = player.GetComponent<PlayerCharacter>()!;
        character.maximumHitPoints = character.hitPoints = 1e6f;
        var eye = host.Engine.MainCamera!.Transform;
        var forward = Mathx.Forward(eye.Rotation) with { Y = 0f };
        var right = Mathx.Right(eye.Rotation) with { Y = 0f };
        // Which way the shot travelled: from the right it flies leftward, from ahead toward the player.
        var travel = from switch { "right" => -right, "left" => right, "ahead" => -forward, _ => forward };
        var chest = player.Transform.Position + Vector3.UnitY * 1.3f;
        character.ApplyDamage(new DamageInfo(5f, chest, Vector3.Normalize(travel), null, false));

        host.Step();
        var first = Edges(host);
        Assert.Equal(4, first.Count);
        host.StepSeconds(0.1);
        var full = Edges(host);
        Assert.Equal(4, full.Count);
        // It comes up rather than popping in at full strength.
        Assert.True(first[from].Color.A < full[from].Color.A * 0.8f, $"the flash starts at {first[from].Color.A} of {full[from].Color.A}");

        foreach (var (side, c) in full)
        {
            if (side == from) continue;
            Assert.True(full[from].Color.A > c.Color.A * 1.5f, $"a blow from the {from} glows {full[from].Color.A} there and {c.Color.A} on the {side}");
            if (c.Fade == full[from].Fade || (c.Fade is GuiFade.ToLeft or GuiFade.ToRight) == (full[from].Fade is GuiFade.ToLeft or GuiFade.ToRight))
                Assert.True(Depth(full[from]) > Depth(c), $"a blow from the {from} reaches {Depth(full[from])} in there and {Depth(c)} on the {side}");
        }
        // The edges of the view bound every piece; none reaches the middle.
        var view = host.Engine.MainCamera!.PixelRect;
        foreach (var c in full.Values)
            Assert.True(c.Rect.X >= view.X - 0.5f && c.Rect.XMax <= view.XMax + 0.5f && c.Rect.Y >= view.Y - 0.5f && c.Rect.YMax <= view.YMax + 0.5f && Depth(c) < 0.4f * view.Height,
                $"a piece of the flash {c.Rect} in a view {view}");

        host.StepSeconds(0.6);
        Assert.Empty(Edges(host));
    }
}
