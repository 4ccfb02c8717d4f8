using Vorlo.Platform.Core;

namespace Vorlo.Platform.Replay;

/// <summary>
/// The hash of a play's world: every live object of the play's scene (made by its builder or in play since)
/// (in their order: whether each is active, where it is and which way it faces) and what the components
/// that decide an outcome add, with the countdown's clock. Allocates nothing.
/// </summary>
public static class WorldHash
{
    /// <summary>The world's hash now, for the scene built that many scenes in.</summary>
    public static ulong Compute(Engine engine, int sceneGeneration)
    {
        var hash = new StateHash();
        hash.Add(engine.Time.TimeAsDouble);
        hash.Add(engine.Time.FrameCount);
        var objects = engine.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            // Helpers made for drawing alone (a mirror's camera) are made when a window draws and
            // not otherwise: they decide nothing, and are left out, as is the numbering they take.
            if (go.IsDestroyed || go.SceneGeneration != sceneGeneration || (go.HideFlags & HideFlags.DontSave) != 0) continue;
            hash.Add(go.ActiveSelf);
            hash.Add(go.Transform.Position);
            hash.Add(go.Transform.Rotation);
            var components = go.ComponentList;
            for (var c = 0; c < components.Count; c++)
                if (components[c] is IStateHashed state && !components[c].IsDestroyed) state.AddState(ref hash);
        }
        return hash.Value;
    }
}
