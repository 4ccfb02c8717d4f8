using System.Numerics;
using Vorlo.Game.Player;
using Vorlo.Kit.Weapons;
using Vorlo.Platform.Core;
using Vorlo.Platform.Input;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>How much of the view the weapon in the hands takes at the eye, as a first-person shooter would hold it.</summary>
public class WeaponInHandTests
{
    /// <summary>Side of the squares the view is cut into when the weapon's outline is filled in, in frame pixels.</summary>
    private const int Cell = 4;

    /// <summary>
    /// The squares of the camera's view that the weapon in hand covers (its hands and sleeves too):
    /// each piece is a convex solid, so its outline on the frame is the hull of points on it.
    /// </summary>
    internal static bool[,] Covered(Camera camera, GameObject model)
    {
        var view = camera.PixelRect;
        var cols = (int)(view.Width / Cell);
        var rows = (int)(view.Height / Cell);
        var covered = new bool[cols, rows];
        const int n = 6;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var round = r.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule;
            var m = r.Transform.LocalToWorldMatrix;
            var points = new List<Vector2>();
            for (var i = 0; i <= n; i++)
                for (var j = 0; j <= n; j++)
                    for (var l = 0; l <= n; l++)
                    {
                        var c = new Vector3(i / (float)n - 0.5f, (j / (float)n - 0.5f) * (round ? 2f : 1f), l / (float)n - 0.5f);
                        if (r.Shape == PrimitiveShape.Sphere && c.Length() > 0.5f) c = Vector3.Normalize(c) * 0.5f;
                        if (round && c.X * c.X + c.Z * c.Z > 0.25f) continue;
                        var s = camera.WorldToScreenPoint(Vector3.Transform(c, m));
                        if (s.Z > camera.NearClipPlane) points.Add(new Vector2(s.X, s.Y));
                    }
            Cover(points);
        }
        // The weapon's own model: each part's corners, as the part sits in the prop.
        foreach (var prop in model.GetComponentsInChildren<Vorlo.Platform.Models.PropRenderer>())
        {
            if (!prop.Enabled || !prop.GameObject.ActiveInHierarchy) continue;
            var data = prop.Data;
            for (var i = 0; i < data.Parts.Count; i++)
            {
                if (data.Parts[i].Mesh is not { } mesh) continue;
                var m = data.Rest[i] * prop.Transform.LocalToWorldMatrix;
                var points = new List<Vector2>();
                foreach (var p in mesh.Positions)
                {
                    var s = camera.WorldToScreenPoint(Vector3.Transform(p, m));
                    if (s.Z > camera.NearClipPlane) points.Add(new Vector2(s.X, s.Y));
                }
                Cover(points);
            }
        }
        return covered;

        void Cover(List<Vector2> points)
        {
            var hull = Hull(points);
            if (hull.Count < 3) return;
            for (var x = 0; x < cols; x++)
                for (var y = 0; y < rows; y++)
                    if (!covered[x, y] && Inside(hull, new Vector2(view.X + (x + 0.5f) * Cell, view.Y + (y + 0.5f) * Cell))) covered[x, y] = true;
        }
    }

    /// <summary>The share of the view covered, 0 to 1.</summary>
    internal static float Share(bool[,] covered)
    {
        var count = 0;
        foreach (var c in covered) if (c) count++;
        return count / (float)covered.Length;
    }

    /// <summary>Whether any covered square has its middle within <paramref name="radius"/> pixels of the view's middle.</summary>
    internal static bool NearMiddle(bool[,] covered, Camera camera, float radius)
    {
        var view = camera.PixelRect;
        var centre = view.Center;
        for (var x = 0; x < covered.GetLength(0); x++)
            for (var y = 0; y < covered.GetLength(1); y++)
                if (covered[x, y] && Vector2.Distance(new Vector2(view.X + (x + 0.5f) * Cell, view.Y + (y + 0.5f) * Cell), centre) < radius) return true;
        return false;
    }

    /// <summary>The convex hull, anticlockwise in screen terms (monotone chain).</summary>
    private static List<Vector2> Hull(List<Vector2> points)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (points.Count < 3) return points;
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        foreach (var pass in new[] { points, Enumerable.Reverse(points).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static bool Inside(List<Vector2> hull, Vector2 p)
    {
        for (var i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            if ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) < 0f) return false;
        }
        return true;
    }

    public static TheoryData<string, int> Weapons() => new()
    {
        { "tank", 3 }, { "mission", 0 }, { "mission", 1 }, { "mission", 2 }, { "mission", 3 }, { "mission", 4 },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void At_the_eye_the_weapon_in_hand_takes_a_corner_of_the_view_aimed_or_not(string game, int slot)
    {
        var host = ShoulderViewTests.InPlay(game);
        var player = host.Require("Player");
        var character = player.GetComponent<Vorlo.Kit.PlayerCharacter>()!;
        character.maximumHitPoints = character.hitPoints = 1e6f;
        host.HoldKey(KeyCode.V).Step(2).HoldKey(KeyCode.V, false).StepSeconds(1.5);
        var camera = host.Engine.MainCamera!;
        var inventory = host.Engine.FindObjectOfType<WeaponInventory>()!;
        inventory.held[slot] = true;
        inventory.Select(slot);
        host.StepSeconds(0.8);
        var model = inventory.weapons[slot]!.Transform.Find("View Model")!.GameObject;
        var hud = player.GetComponent<PlayerHud>()!;
        var failures = new List<string>();
        foreach (var aimed in new[] { false, true })
        {
            host.HoldMouse(1, aimed).StepSeconds(0.8);
            // Through the scope the rifle is put away: the scope is the view.
            if (aimed && hud.Scoped) continue;
            var what = $"{game}, {inventory.CurrentWeapon!.displayName}{(aimed ? " aimed" : "")}";
            var covered = Covered(camera, model);
            var share = Share(covered);
            if (share is < 0.01f or > 0.15f) failures.Add($"{what}: the weapon covers {share:P1} of the view");
            // Round the crosshair, a fifth of the view's height across, nothing of it is drawn; only a gun's
            // own sights, raised to the eye, come up under the mark (kept clear of it as the shoulder view's tests ask).
            var sights = aimed && slot != WeaponTable.LauncherSlot;
            if (!sights && NearMiddle(covered, camera, 0.1f * camera.PixelRect.Height)) failures.Add($"{what}: the weapon is drawn round the crosshair");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
