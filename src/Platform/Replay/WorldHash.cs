using Vorlo.Platform.Core;

namespace Vorlo.Platform.Replay;

/// <summary>
/// The hash of a play's world: every live object of the play's scene (made by its builder or in play since)
/// (its id, whether it is active, where it is and which way it faces) and what the components
/// that decide an outcome add, with the countdown's clock. Allocates nothing.
/// </summary>
public static class WorldHash
{
    public static ulong Compute(Engine engine, int sceneGeneration)
    {
        var hash = new StateHash();
        hash.Add(engine.Time.TimeAsDouble);
        hash.Add(engine.Time.FrameCount);
        var objects = engine.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.SceneGeneration != sceneGeneration) continue;
            hash.Add(go.Id);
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
