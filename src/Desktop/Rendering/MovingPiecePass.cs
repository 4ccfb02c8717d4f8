using System.Numerics;
using Vorlo.Platform.Core;
using Vorlo.Platform.Rendering;

namespace Vorlo.Desktop.Rendering;

/// <summary>
/// The pieces that move (or may): grouped into one instanced call per mesh and material, the
/// character models, mirrors one call each, then later in the frame the see-through pieces and
/// the overlay (the weapon in the hands).
/// </summary>
internal sealed unsafe class MovingPiecePass : IDisposable
{
    private readonly SurfaceDrawer surfaces;
    private readonly PiecePlacer placer = new();
    private readonly MovingPieceBatcher moving;
    private readonly SkinnedModelDrawer characters;
    private readonly PropModelDrawer props;
    private readonly Func<Transform, Matrix4x4> placeDrawn;
    private readonly InstanceBuffers instances = new();

    public MovingPiecePass(Engine engine, StaticBatchPlanner planner, SurfaceDrawer surfaces)
    {
        this.surfaces = surfaces;
        moving = new MovingPieceBatcher(engine, planner, placer);
        characters = new SkinnedModelDrawer(engine);
        props = new PropModelDrawer(engine);
        placeDrawn = placer.WorldMatrix;
    }

    /// <summary>Figures in view but passed over whole this frame, hidden behind walls and buildings.</summary>
    public int OccludedFigures { get; private set; }

    /// <summary>Moving pieces and props in view but left out on their own this frame, hidden behind walls and buildings.</summary>
    public int OccludedPieces { get; private set; }

    /// <summary>Character models drawn this frame (each camera's count added up).</summary>
    public int CharactersDrawn { get; private set; }

    /// <summary>The vertex buffers the instanced draws keep from frame to frame.</summary>
    public int InstanceBufferCount => instances.Count;

    /// <summary>Starts a frame: the counts at zero, the instance buffers free to be filled again.</summary>
    public void BeginFrame()
    {
        OccludedFigures = 0;
        OccludedPieces = 0;
        CharactersDrawn = 0;
        instances.BeginFrame();
    }

    /// <summary>The solid moving pieces the camera sees: one instanced call per mesh and material, mirrors alone.</summary>
    public void DrawSolid(Camera cam, Frustum frustum, Matrix4x4 view, Matrix4x4 projection, int viewportHeight, OcclusionBuffer occlusion)
    {
        moving.Gather(cam, frustum, view, projection, viewportHeight, occlusion);
        OccludedFigures += moving.HiddenFigures;
        OccludedPieces += moving.HiddenPieces;
        // Index loops: a foreach over the lists' interfaces would make an enumerator every frame.
        var opaque = moving.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var group = opaque[i];
            var key = group.Key;
            if (group.Count == 1)
            {
                var (world, color) = InstanceGroup.Unpack(group.Transforms[0]);
                surfaces.Draw(surfaces.Unit(key.Shape, key.Detail), color, key.Texture, key.Unlit, key.Glossiness, world);
                continue;
            }
            fixed (Matrix4x4* transforms = group.Transforms) surfaces.DrawCopies(instances, key, transforms, group.Count);
        }
        var focal = projection.M34 != 0f ? projection.M22 * viewportHeight * 0.5f : 0f;
        DrawCharacters(cam, frustum, view, focal, occlusion);
        DrawProps(cam, frustum, view, focal, occlusion);
        DrawEach(moving.Alone);
    }

    /// <summary>The character models in view, posed on the graphics side, one instanced call a model's form, lit and fogged as the world is.</summary>
    private void DrawCharacters(Camera cam, Frustum frustum, Matrix4x4 view, float focal, OcclusionBuffer occlusion)
    {
        characters.Gather(cam, frustum, view, focal, occlusion);
        OccludedFigures += characters.Hidden;
        CharactersDrawn += characters.Drawn;
        if (characters.Drawn == 0) return;
        var (material, program) = surfaces.Skinned();
        surfaces.DrawCalls += characters.Draw(material, program);
    }

    /// <summary>
    /// The prop models in view (weapons, rockets, vehicles), each of their parts one instanced call;
    /// those on the overlay layers are kept for the overlay. A weapon in a hand goes where the placer
    /// draws the hand.
    /// </summary>
    private void DrawProps(Camera cam, Frustum frustum, Matrix4x4 view, float focal, OcclusionBuffer occlusion)
    {
        props.Gather(cam, frustum, view, focal, occlusion, placeDrawn);
        OccludedPieces += props.Hidden;
        DrawPropBatches(overlay: false);
    }

    private void DrawPropBatches(bool overlay)
    {
        if (props.Drawn == 0) return;
        surfaces.DrawCalls += props.Draw(instances, surfaces.Props(), overlay);
    }

    /// <summary>The see-through pieces gathered for this camera, furthest first.</summary>
    public void DrawTransparent() => DrawEach(moving.Transparent);

    /// <summary>
    /// The pieces and models on the camera's overlay layers (the weapon in the hands, the arms that
    /// hold it), over a depth cleared for them alone, so the wall the player stands against never
    /// covers the muzzle; nothing is cleared when none is in view. The clear keeps to the scissor,
    /// so it stays within this camera's view.
    /// </summary>
    public void DrawOverlay()
    {
        var overlay = moving.Overlay;
        if (overlay.Count == 0 && !props.HasOverlay && !characters.HasOverlay) return;
        SceneRenderer.ClearDepth();
        // The arms first, then the weapon they hold, in the same cleared depth.
        if (characters.HasOverlay)
        {
            var (material, program) = surfaces.Skinned();
            surfaces.DrawCalls += characters.Draw(material, program, overlay: true);
        }
        DrawEach(overlay);
        if (props.HasOverlay) DrawPropBatches(overlay: true);
    }

    /// <summary>Pieces one draw each, in the order given, at their finest form.</summary>
    private void DrawEach(IReadOnlyList<(MeshRenderer renderer, float depth)> pieces)
    {
        for (var i = 0; i < pieces.Count; i++) DrawOne(pieces[i].renderer);
    }

    private void DrawEach(IReadOnlyList<MeshRenderer> pieces)
    {
        for (var i = 0; i < pieces.Count; i++) DrawOne(pieces[i]);
    }

    private void DrawOne(MeshRenderer r) =>
        surfaces.Draw(surfaces.Unit(r.Shape, 0), r.SharedMaterial, placer.WorldMatrix(r.Transform), r.Transform.LossyScale);

    public void Dispose()
    {
        moving.Dispose();
        characters.Dispose();
        props.Dispose();
        instances.Dispose();
    }
}
