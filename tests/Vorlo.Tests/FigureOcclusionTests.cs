/*
 * Checks that figures and pieces behind walls are left out of drawing and that nothing visible is.
 * A test poses a soldier, steps the host and gathers: the planner's occluders fill a buffer, and
 * the piece batcher and the model drawer test against it. The result is compared with a separate
 * answer, found by drawing lines from the eye to sample points and looking for an occluder across
 * them. The last test does the same for a whole level from many views.
 */
using System.Numerics;
using Vorlo.Desktop.Rendering;
using Vorlo.Game.Scenes;
using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;
using Vorlo.Platform.Hosting;
using Vorlo.Platform.Models;
using Vorlo.Platform.Rendering;

namespace Vorlo.Tests;

/// <summary>
/// The two kinds of mistake weigh differently here. A piece that shows must be filed, without
/// exception; a hidden piece that is filed all the same costs only some drawing and is mostly let
/// pass.
/// </summary>
public class FigureOcclusionTests
{
    /// <summary>
    /// The ground's top is at height 0, so this is 1.7 above it; the camera looks level along +z.
    /// </summary>
    private static readonly Vector3 Eye = new(0, 1.7f, 0);

    /// <summary>
    /// Open ground with a wall 16 m wide and 0.5 m thick across the view (4 m tall unless told), its
    /// near face 9.75 m ahead of a camera at the eye, and a guard of the game's own build: his model,
    /// drawn by the model drawer, and his rifle's pieces in his hand, by the piece batcher.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly Camera Camera;
        public readonly GameObject Soldier;
        /// <summary>
        /// Supplies the occluders and knows which renderers are drawn in static batches; the
        /// batcher is given this same planner.
        /// </summary>
        public readonly StaticBatchPlanner Planner;
        public readonly MovingPieceBatcher Batcher;
        public readonly SkinnedModelDrawer Models;
        private readonly OcclusionBuffer buffer = new();

        /// <summary>
        /// Both arguments shape the view: the wall's height decides what can be seen over it, and
        /// another eye moves the camera, still looking level along +z.
        /// </summary>
        public Yard(float wallHeight = 4f, Vector3? eye = null)
        {
            GameObject? soldier = null;
            Host = TestWorld.Host(e =>
            {
                OcclusionTests.Solid(e, "Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
                // Centred at half its height, so it stands on the ground. In x it reaches from -8
                // to 8, in z from 9.75 to 10.25.
                OcclusionTests.Solid(e, "Wall", new Vector3(0, wallHeight / 2f, 10), new Vector3(16, wallHeight, 0.5f));
                var go = e.CreateObject("Eye");
                go.Transform.Position = eye ?? Eye;
                go.Transform.LookAt((eye ?? Eye) + new Vector3(0, 0, 10));
                var cam = go.AddComponent<Camera>();
                cam.FarClipPlane = 300f;
                soldier = CharacterModels.Build(e, "Soldier", CharacterModel.Guard, 1);
                // The pieces filed here are boxes in his hand, as a rifle's parts (the weapon's own model is a prop, drawn apart).
                var w = new WorldFactory(e);
                var hand = soldier.GetComponentInChildren<SocketAnchor>()!.Transform;
                // Places and sizes are both scaled by 0.55, so the first box, 1 long, comes out
                // 0.55 long. The boxes are not static, which makes them the moving batcher's
                // business.
                foreach (var (at, size) in new[] { (new Vector3(0, 0.05f, 0), new Vector3(0.14f, 0.2f, 1f)), (new Vector3(0, 0.08f, 0.75f), new Vector3(0.06f, 0.06f, 0.5f)),
                             (new Vector3(0, -0.2f, 0.15f), new Vector3(0.1f, 0.32f, 0.14f)), (new Vector3(0, 0, -0.65f), new Vector3(0.12f, 0.24f, 0.35f)) })
                    w.Shape("Rifle", PrimitiveShape.Box, at * 0.55f, size * 0.55f, Color.Gray, hand, isStatic: false).Transform.LocalPosition = at * 0.55f;
            });
            Soldier = soldier!;
            Camera = Host.Engine.FindObjectOfType<Camera>()!;
            Planner = new StaticBatchPlanner(Host.Engine);
            // The first scan has to follow the building of the world, so that the wall and ground
            // are there to be found.
            Planner.Rescan();
            Batcher = new MovingPieceBatcher(Host.Engine, Planner, new PiecePlacer());
            Models = new SkinnedModelDrawer(Host.Engine);
        }

        public Transform Figure => Soldier.Transform;

        public Animator Animator => Soldier.GetComponent<Animator>()!;

        public SkinnedModel Model => Soldier.GetComponent<SkinnedModel>()!;

        /// <summary>The rifle in his hand.</summary>
        public Transform Weapon => Soldier.GetComponentInChildren<SocketAnchor>()!.Transform;

        public void Dispose()
        {
            Batcher.Dispose();
            Models.Dispose();
        }

        /// <summary>The soldier's pieces: every renderer of his rifle.</summary>
        public MeshRenderer[] Pieces => Soldier.GetComponentsInChildren<MeshRenderer>();

        /// <summary>Gathers as the renderer does for this camera: the walls it draws put in, then the moving pieces against them.</summary>
        public void Gather()
        {
            // Order matters: occluders are brought up to date, the buffer is filled from them, and
            // only then do the two gathers read it. Without the fill they would judge by an
            // earlier view.
            Planner.Update();
            var view = Camera.WorldToCameraMatrix;
            // The same 16:9 shape is used in the line of sight checks below; with another, the
            // checks would judge a different picture from the one gathered.
            var projection = ViewMath.Projection(Camera, 16f / 9f);
            var frustum = new Frustum(view * projection);
            buffer.Fill(view * projection, frustum, Planner.Occluders, Camera.CullingMask, Camera.Transform.Position);
            Batcher.Gather(Camera, frustum, view, projection, 720, buffer);
            Models.Gather(Camera, frustum, view, projection.M22 * 360f, buffer);
        }

        /// <summary>Whether any corner of his posed body shows to the camera past the ground and the wall.</summary>
        public bool BodyShows()
        {
            // Works the pose out on its own, without the drawer or the buffer, so that it can
            // contradict them.
            var pose = Model.Pose();
            var mesh = Model.Data.Mesh;
            var world = Figure.LocalToWorldMatrix;
            var viewProjection = Camera.WorldToCameraMatrix * ViewMath.Projection(Camera, 16f / 9f);
            var eye = Camera.Transform.Position;
            // Every third vertex is enough to find out whether some part of the body shows, and
            // keeps the check quick.
            for (var v = 0; v < mesh.VertexCount; v += 3)
            {
                // Each vertex follows its main joint alone, a near enough place for this check,
                // and is then carried from the model into the world.
                var point = Vector3.Transform(mesh.Positions[v], pose.Skin[mesh.MainJoint(v).joint] * world);
                var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
                // Skips points behind the camera or outside its view. False at the end can
                // therefore mean out of view as well as behind the wall.
                if (clip.W <= 0 || MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W || MathF.Abs(clip.Z) > clip.W) continue;
                if (!Planner.Occluders.Any(o => OcclusionTests.Crosses(o.WorldToBox, o.Round, eye, point))) return true;
            }
            return false;
        }

        /// <summary>Whether any point over <paramref name="piece"/>, posed as it is drawn, shows to the camera past the ground and the wall.</summary>
        public bool Shows(MeshRenderer piece) => PieceShows(piece, Camera, Planner.Occluders);
    }

    /// <summary>How far the drawn shape reaches from its centre along each of its own axes.</summary>
    private static Vector3 HalfSize(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(5f, 0f, 5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>A grid of points over and through a piece's drawn bounds, placed as the piece is posed.</summary>
    private static IEnumerable<Vector3> Samples(MeshRenderer piece)
    {
        // A new placer for each call, with its pass begun before any matrix is asked for, so the
        // piece is taken as it is posed now.
        var poser = new PiecePlacer();
        poser.BeginPass();
        var world = poser.WorldMatrix(piece.Transform);
        var half = HalfSize(piece.Shape);
        // Gives 27 points: centre, corners, and the middles of edges and faces. For a plane, whose
        // half height is 0, the three layers fall together and 9 different points remain.
        for (var i = -1; i <= 1; i++)
            for (var j = -1; j <= 1; j++)
                for (var k = -1; k <= 1; k++)
                    yield return Vector3.Transform(new Vector3(i * half.X, j * half.Y, k * half.Z), world);
    }

    /// <summary>Whether any sample over the piece lies in the camera's view with no occluder across the line to it.</summary>
    private static bool PieceShows(MeshRenderer piece, Camera camera, List<Occluder> occluders)
    {
        var viewProjection = camera.WorldToCameraMatrix * ViewMath.Projection(camera, 16f / 9f);
        var eye = camera.Transform.Position;
        foreach (var point in Samples(piece))
        {
            var clip = Vector4.Transform(new Vector4(point, 1), viewProjection);
            if (clip.W <= 0 || MathF.Abs(clip.X) > clip.W || MathF.Abs(clip.Y) > clip.W || MathF.Abs(clip.Z) > clip.W) continue;
            // One free line of sight settles it. The samples can miss a narrow gap, so false means
            // that none of them shows, not that no part could.
            if (!occluders.Any(o => OcclusionTests.Crosses(o.WorldToBox, o.Round, eye, point))) return true;
        }
        return false;
    }

    private static bool InView(MeshRenderer piece, Frustum frustum)
    {
        var poser = new PiecePlacer();
        poser.BeginPass();
        // A sphere has one radius, so the largest scale is taken, by size and not sign: for a
        // scale of (0.1, -2, 0.5) the shape's radius is doubled.
        var s = piece.Transform.LossyScale;
        return frustum.IntersectsSphere(poser.WorldMatrix(piece.Transform).Translation, PrimitiveGeometry.BoundingRadius(piece.Shape) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
    }

    /// <summary>The renderers whose pieces the last gather filed, in any list.</summary>
    private static HashSet<MeshRenderer> Filed(MovingPieceBatcher batcher, IEnumerable<MeshRenderer> among)
    {
        // Instanced copies carry only their matrices: a piece is known by where it is drawn.
        var poser = new PiecePlacer();
        poser.BeginPass();
        // Only the first Count entries of a group belong to this gather. Places are compared
        // exactly, which works because the placer here yields the same matrix as the batcher's;
        // two pieces at one place could not be told apart.
        var places = batcher.Opaque.SelectMany(g => g.Transforms.Take(g.Count).Select(m => InstanceGroup.Unpack(m).world.Translation)).ToHashSet();
        // These lists still name their renderers, so no match by place is needed.
        var filed = new HashSet<MeshRenderer>(batcher.Transparent.Select(p => p.renderer).Concat(batcher.Alone).Concat(batcher.Overlay.Select(p => p.renderer)));
        foreach (var r in among)
            if (places.Contains(poser.WorldMatrix(r.Transform).Translation)) filed.Add(r);
        return filed;
    }

    /// <summary>Every piece that shows was filed; returns how many showed.</summary>
    private static int AssertEveryPieceThatShowsIsFiled(Yard yard, string where)
    {
        var filed = Filed(yard.Batcher, yard.Pieces);
        var shown = 0;
        foreach (var piece in yard.Pieces)
        {
            if (!yard.Shows(piece)) continue;
            shown++;
            Assert.True(filed.Contains(piece), $"{where}: the soldier's {piece.GameObject.Name} shows but was left out");
        }
        // Returned so that a caller who expects a hidden figure can also demand that nothing
        // showed.
        return shown;
    }

    /// <summary>
    /// The numbers follow from the wall. Over the 1.5 high one, the lowest line from the eye drops
    /// 0.2 in 10.25: at 40 away it is at about 0.92, so the upper body shows, and at 11 it is at
    /// about 1.49, so only the head does. Past the wall's end a line must reach x = 8 by z = 9.75,
    /// which a figure at (13, 14) easily clears.
    /// </summary>
    [Theory]
    [InlineData("well behind the wall", 4f, 0f, 14f, 0f, "idle", true)]
    [InlineData("behind the wall near its end", 4f, 5.5f, 13f, 0f, "walk", true)]
    [InlineData("lying prone behind it", 4f, 0f, 13f, 0f, "prone", true)]
    [InlineData("far behind a low wall", 1.5f, 0f, 40f, 0f, "idle", false)]
    [InlineData("his head over a low wall", 1.5f, 0f, 11f, 0f, "idle", false)]
    [InlineData("aiming round the wall's end", 4f, 8.2f, 10.6f, 90f, "shoot", false)]
    [InlineData("in front of the wall", 4f, 0f, 6f, 0f, "walk", false)]
    [InlineData("beside the wall's end", 4f, 13f, 14f, 0f, "idle", false)]
    public void A_figure_is_passed_over_whole_only_when_the_wall_hides_all_of_it(string where, float wallHeight, float x, float z, float yaw, string pose, bool hidden)
    {
        using var yard = new Yard(wallHeight);
        yard.Figure.Position = new Vector3(x, 0, z);
        yard.Figure.EulerAngles = new Vector3(0, yaw, 0);
        // Starts the clip 0.3 of the way in; the step that follows applies the pose before
        // anything is gathered.
        yard.Animator.Play(pose, 0, 0.3f);
        yard.Host.Step();
        yard.Gather();
        var shown = AssertEveryPieceThatShowsIsFiled(yard, where);
        var bodyShows = yard.BodyShows();
        // Tests the set-up before the drawing: if the separate check disagrees with the row, the
        // row is at fault and not the occlusion.
        Assert.True(hidden == !bodyShows, $"{where}: his body {(bodyShows ? "shows" : "does not show")} (the fixture is not what it says)");
        Assert.True(hidden == (yard.Models.Hidden == 1), $"the soldier {where} should {(hidden ? "" : "not ")}be passed over");
        // There is one model in the yard, so it is counted either as hidden or as drawn.
        Assert.Equal(hidden ? 0 : 1, yard.Models.Drawn);
        if (hidden)
        {
            Assert.Equal(0, shown);
            // The rifle's boxes go with the body: none may be filed for a figure hidden whole.
            Assert.Empty(Filed(yard.Batcher, yard.Pieces));
        }
    }

    [Fact]
    public void Of_a_figure_that_shows_in_part_the_pieces_the_wall_hides_are_left_out()
    {
        // Aiming round the wall's end: his rifle and hands show past it, the rest of him does not.
        using var yard = new Yard();
        // He faces along +x, towards the wall's end. At this depth a line past the end passes x =
        // 8.7, so the rifle has to reach about 1.1 beyond where he stands to show.
        yard.Figure.Position = new Vector3(7.6f, 0, 10.6f);
        yard.Figure.EulerAngles = new Vector3(0, 90, 0);
        yard.Animator.Play("shoot", 0, 0.3f);
        yard.Host.Step();
        yard.Gather();
        var weapon = yard.Weapon.GetComponentsInChildren<MeshRenderer>();
        // Makes sure that part of the rifle really shows; otherwise the next check would prove
        // little.
        Assert.Contains(weapon, yard.Shows);
        Assert.Contains(weapon, Filed(yard.Batcher, weapon).Contains);
        // The body is one model, drawn or passed over as a whole, while the rifle's boxes are
        // judged one by one.
        Assert.Equal(1, yard.Models.Drawn);
        AssertEveryPieceThatShowsIsFiled(yard, "aiming round the end");
    }

    [Fact]
    public void A_figure_walking_out_from_behind_the_wall_is_drawn_from_the_first_frame_any_of_it_shows()
    {
        using var yard = new Yard();
        yard.Animator.Play("walk", 0, 0f);
        // Both kinds of frame are counted, since a walk that stayed hidden or in view throughout
        // would pass the checks inside the loop without testing the change.
        var hiddenFrames = 0;
        var shownFrames = 0;
        // Along the wall, 2 m behind it, out past its end at 6 km/h.
        for (var x = 0f; x <= 12f; x += 0.1f)
        {
            // At 13 away the free line past the wall's end is at about x = 10.7, so the walk to 12
            // ends with him in the open.
            yard.Figure.Position = new Vector3(x, 0, 13f);
            yard.Figure.EulerAngles = new Vector3(0, 90, 0);
            yard.Host.Step();
            yard.Gather();
            AssertEveryPieceThatShowsIsFiled(yard, $"at x = {x:F1}");
            if (yard.BodyShows())
            {
                shownFrames++;
                // Checked one way only: he must be drawn when he shows, but may also be drawn a
                // little before that.
                Assert.True(yard.Models.Drawn == 1, $"at x = {x:F1} he shows but was passed over");
            }
            hiddenFrames += yard.Models.Hidden;
        }
        Assert.True(hiddenFrames > 40, $"hidden whole in only {hiddenFrames} frames");
        Assert.True(shownFrames > 15, $"shown in only {shownFrames} frames");
    }

    [Theory]
    [InlineData("inside the wall", 0f, 1.5f, 10f)]
    [InlineData("against its face", 0f, 1.5f, 9.6f)]
    public void From_an_eye_inside_or_against_a_wall_no_figure_is_hidden(string where, float x, float y, float z)
    {
        using var yard = new Yard(eye: new Vector3(x, y, z));
        // From z = 9.6 the near plane lies at 9.9, beyond the wall's face at 9.75. That face is
        // cut away from the picture, so it must not hide what stands behind it.
        yard.Camera.NearClipPlane = 0.3f;
        yard.Figure.Position = new Vector3(0, 0, 14);
        yard.Host.Step();
        yard.Gather();
        // All three counts must be zero: figures and single pieces in the batcher, and models in
        // the drawer.
        Assert.True(yard.Batcher.HiddenFigures + yard.Batcher.HiddenPieces + yard.Models.Hidden == 0, $"the eye {where} saw through it");
        Assert.Equal(yard.Pieces.Length, Filed(yard.Batcher, yard.Pieces).Count);
    }

    [Fact]
    public void A_figure_with_a_piece_on_the_cameras_overlay_layers_is_never_hidden_by_walls()
    {
        using var yard = new Yard();
        yard.Figure.Position = new Vector3(0, 0, 14);
        yard.Host.Step();
        yard.Gather();
        // The starting point: without an overlay he is hidden whole, so the change below is due to
        // the layer alone.
        Assert.Equal(1, yard.Batcher.HiddenFigures);

        // His rifle put on the layer this camera draws over the world, as the weapon in the hands is.
        const int overlay = 9;
        // The mask holds one bit for each layer, so layer 9 is 1 << 9, or 512.
        yard.Camera.OverlayMask = 1 << overlay;
        var rifle = yard.Weapon.GetComponentsInChildren<MeshRenderer>();
        foreach (var piece in rifle) piece.GameObject.Layer = overlay;
        yard.Gather();
        // One overlay piece is enough to stop him being passed over whole; his pieces are then
        // judged singly.
        Assert.Equal(0, yard.Batcher.HiddenFigures);
        Assert.Equal(rifle.Length, yard.Batcher.Overlay.Count);
        // The rest of him is still behind the wall.
        Assert.Equal(yard.Pieces.Length - rifle.Length, yard.Batcher.HiddenPieces);

        // The camera's mask stays as it was and only the layers go back, which shows that the
        // choice is made afresh at each gather.
        foreach (var piece in rifle) piece.GameObject.Layer = 0;
        yard.Gather();
        Assert.Equal(1, yard.Batcher.HiddenFigures);
        Assert.Empty(yard.Batcher.Overlay);
    }

    [Fact]
    public void A_figure_switched_off_and_on_again_is_drawn_again_at_once()
    {
        using var yard = new Yard();
        // In front of the wall, so that a missing piece can only come from the switching and not
        // from occlusion.
        yard.Figure.Position = new Vector3(0, 0, 6);
        yard.Host.Step();
        yard.Gather();
        Assert.Equal(yard.Pieces.Length, Filed(yard.Batcher, yard.Pieces).Count);
        yard.Soldier.SetActive(false);
        // No step in between: the change has to be seen by the very next gather.
        yard.Gather();
        Assert.Empty(yard.Batcher.Opaque);
        yard.Soldier.SetActive(true);
        yard.Gather();
        Assert.Equal(yard.Pieces.Length, Filed(yard.Batcher, yard.Pieces).Count);
    }

    [Fact]
    public void Walls_on_layers_the_camera_does_not_draw_hide_no_figure()
    {
        using var yard = new Yard();
        yard.Figure.Position = new Vector3(0, 0, 14);
        yard.Host.Step();
        yard.Host.Require("Wall").Layer = 5;
        // Every layer but 5. The wall, just moved to that layer, is not in this camera's picture,
        // so hiding something behind it would leave a hole.
        yard.Camera.CullingMask = ~(1 << 5);
        yard.Gather();
        Assert.Equal(0, yard.Batcher.HiddenFigures + yard.Models.Hidden);
        Assert.Equal(yard.Pieces.Length, Filed(yard.Batcher, yard.Pieces).Count);
    }

    [Fact]
    public void In_the_castle_level_every_piece_left_out_is_behind_a_wall_along_every_line_of_sight()
    {
        var host = TestWorld.Gameplay(10);
        host.Click("Skip Button");
        host.StepSeconds(1.0);
        var e = host.Engine;
        // The soldiers still waiting to come on are shown as well, each in a pose of his own.
        var registry = e.Registry<Animator>();
        // Climbs from each animator to its root, since an object is active only when all its
        // parents are too.
        for (var i = 0; i < registry.Count; i++)
            for (var t = registry[i].Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
        var animators = e.FindObjectsOfType<Animator>();
        var poses = new[] { "prone", "death", "crouch", "run", "walk", "shoot", "reload", "idle" };
        // Eight poses against five starting points, from 0 to 1 in quarters, so a pair returns
        // only after 40 soldiers. The eighth, i = 7, gets "idle" at 0.5.
        for (var i = 0; i < animators.Length; i++) animators[i].Play(poses[i % poses.Length], 0, i % 5 / 4f);
        var planner = new StaticBatchPlanner(e);
        // Scanned after the soldiers are switched on, so that the planner sees the level as it
        // will be gathered.
        planner.Rescan();
        using var batcher = new MovingPieceBatcher(e, planner, new PiecePlacer());
        var eyeObject = e.CreateObject("Test Eye");
        var cam = eyeObject.AddComponent<Camera>();
        // Only its matrices and masks are wanted; switched off, it does not take part as one of
        // the scene's own cameras.
        cam.Enabled = false;
        cam.FarClipPlane = e.Screen.Quality.ViewDistance;
        var buffer = new OcclusionBuffer();
        // Static pieces are drawn by the planner's batches and never filed by this batcher, so
        // they would wrongly count as left out.
        var pieces = e.FindObjectsOfType<MeshRenderer>().Where(r => !planner.IsBatched(r) && r.Enabled && r.GameObject.ActiveInHierarchy).ToList();
        var spawn = GameplayScene.SpawnPoints[9];
        var yard = Vorlo.Game.Scenes.Pieces.CastlePiece.Centre;
        // Four places at standing height, each looked round from in eight directions, make 32
        // views.
        var eyes = new[] { spawn + new Vector3(0, 1.7f, 0), yard + new Vector3(-9, 1.7f, -9), yard + new Vector3(0, 1.7f, -25), new Vector3(0, 1.7f, 20) };
        var (hiddenFigures, hiddenPieces) = (0, 0);
        foreach (var eye in eyes)
            for (var yaw = 0; yaw < 360; yaw += 45)
            {
                eyeObject.Transform.Position = eye;
                eyeObject.Transform.EulerAngles = new Vector3(5, yaw, 0);
                var view = cam.WorldToCameraMatrix;
                var projection = ViewMath.Projection(cam, 16f / 9f, e.Screen.Quality.ViewDistance);
                var frustum = new Frustum(view * projection);
                buffer.Fill(view * projection, frustum, planner.Occluders, cam.CullingMask, eye);
                batcher.Gather(cam, frustum, view, projection, 720, buffer);
                hiddenFigures += batcher.HiddenFigures;
                hiddenPieces += batcher.HiddenPieces;
                // Judges by the walls in view only, which is the stricter test: a piece may not be
                // excused by a wall that the camera does not see.
                var used = planner.Occluders.Where(o => frustum.IntersectsBox(o.Min, o.Max)).ToList();
                var filed = Filed(batcher, pieces);
                // A piece outside the view is left out with good reason, so only those within it
                // have to be explained by a wall.
                foreach (var piece in pieces)
                    if (!filed.Contains(piece) && InView(piece, frustum))
                        Assert.False(PieceShows(piece, cam, used), $"from {eye} turned {yaw} the {piece.GameObject.Name} of {piece.Transform.Root.GameObject.Name} was left out, but it shows");
            }
        // Behind the castle's walls and inside its buildings, soldiers are passed over whole.
        Assert.True(hiddenFigures > 30, $"only {hiddenFigures} figures were hidden");
        // Summed over all 32 views; without such a lower limit, a batcher that hid nothing would
        // pass.
        Assert.True(hiddenPieces > 30, $"only {hiddenPieces} single pieces were hidden");
    }
}
