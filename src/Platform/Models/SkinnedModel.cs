using Vorlo.Platform.Animation;
using Vorlo.Platform.Core;

namespace Vorlo.Platform.Models;

/// <summary>
/// Draws its object as a character model, posed from the animator on the same object: each
/// animator state plays the clip <see cref="Clips"/> gives it, and a change of state blends from
/// the old clip into the new over <see cref="BlendSeconds"/>. The object's own transform places
/// the model's feet; nothing of it collides. Only the drawing is posed, as the game's own objects
/// (colliders, the muzzle the shots leave from) stay where the game set them.
/// </summary>
public sealed class SkinnedModel : Behaviour
{
    private static readonly IReadOnlyDictionary<string, ModelClip> NoClips = new Dictionary<string, ModelClip>();

    /// <summary>Which model to draw.</summary>
    public CharacterModel Model;

    /// <summary>The clip each animator state plays; a state not listed holds the idle clip.</summary>
    public IReadOnlyDictionary<string, ModelClip> Clips = NoClips;

    /// <summary>
    /// Where the state alone does not tell the clip (a fall that gets up again, or one that stays
    /// down), the game's choice from its animator; null leaves it to <see cref="Clips"/>.
    /// </summary>
    public Func<Animator, AnimatorStateInfo, ModelClip?>? ChooseClip;

    /// <summary>
    /// Set, the model hangs from this socket of its own: it is drawn so that the socket stays where
    /// the object is, whatever the clip does (the first-person arms, whose hand stays on the grip of
    /// the weapon the game moves). Null: the object places the model's feet.
    /// </summary>
    public ModelSocket? HeldBy;

    /// <summary>Seconds over which a new state's clip takes over from the last one's.</summary>
    public float BlendSeconds = 0.2f;

    private ModelData? data;
    private CharacterModel dataFor;
    private ModelPose? pose;
    private int posedFrame = -1;
    private Animator? animator;

    /// <summary>The model's skeleton, triangles and clips, read when first asked for.</summary>
    public ModelData Data
    {
        get
        {
            if (data == null || dataFor != Model)
            {
                data = Engine.Models.Get(Model);
                dataFor = Model;
                pose = null;
                reference = null;
                referenceClip = null;
            }
            return data;
        }
    }

    /// <summary>
    /// The clip an animator state plays, and how far into it it is, in seconds: a looping clip is
    /// fitted to the state's length, so a stride keeps time with the walk; one played once runs at
    /// its own pace and holds its last pose.
    /// </summary>
    public (ModelClip clip, float seconds) ClipAt(AnimatorStateInfo state, Animator? from = null)
    {
        var clip = (from != null ? ChooseClip?.Invoke(from, state) : null) ?? (Clips.TryGetValue(state.Name, out var c) ? c : ModelClip.Idle);
        var length = Data.Clip(clip).Duration;
        var t = state.NormalizedTime;
        return (clip, state.Loop ? (t - MathF.Floor(t)) * length : Math.Clamp(t * state.Length, 0f, length));
    }

    /// <summary>
    /// The model posed for this frame from the animator (posed once a frame, however often it is
    /// asked for); the rest pose's idle without an animator.
    /// </summary>
    public ModelPose Pose()
    {
        var model = Data;
        pose ??= new ModelPose(model);
        var frame = Time.FrameCount;
        if (posedFrame == frame) return pose;
        posedFrame = frame;
        if (!animator.IsAlive()) animator = GetComponent<Animator>();
        if (animator == null || !animator.Enabled)
        {
            pose.Sample(ModelClip.Idle, 0f);
            return pose;
        }
        var (clip, seconds) = ClipAt(animator.GetCurrentStateInfo(0), animator);
        var blend = BlendSeconds > 0f ? animator.SecondsInState / BlendSeconds : 1f;
        var before = animator.GetPreviousStateInfo(0);
        if (blend < 1f && before.Name.Length > 0)
        {
            var (fromClip, fromSeconds) = ClipAt(before, animator);
            pose.Sample(clip, seconds, fromClip, fromSeconds, blend);
        }
        else pose.Sample(clip, seconds);
        return pose;
    }

    /// <summary>
    /// How a socket has moved this frame from where an anchor on it was set (see
    /// <see cref="SocketAnchor.HeldIn"/>), in the model's own space: what hangs from the anchor is
    /// drawn at its place times this.
    /// </summary>
    public System.Numerics.Matrix4x4 SocketMove(SocketAnchor anchor)
    {
        var model = Data;
        var socket = model.Socket(anchor.Socket);
        var posed = Pose().Joints[socket];
        if (anchor.HeldIn is not { } clip) return model.Joints[socket].InverseBind * posed;
        reference ??= new ModelPose(model);
        if (referenceClip != clip)
        {
            reference.Sample(clip, 0f);
            referenceClip = clip;
        }
        System.Numerics.Matrix4x4.Invert(reference.Joints[socket], out var from);
        return from * posed;
    }

    /// <summary>Where the model is drawn in its object's space this frame: as it is, or hung from <see cref="HeldBy"/>.</summary>
    public System.Numerics.Matrix4x4 Placement()
    {
        if (HeldBy is not { } socket) return System.Numerics.Matrix4x4.Identity;
        System.Numerics.Matrix4x4.Invert(Pose().Socket(socket), out var hung);
        return hung;
    }

    private ModelPose? reference;
    private ModelClip? referenceClip;

    /// <summary>Forgets the pose, so a pooled character brought back starts from its clips afresh.</summary>
    public void ResetPose() => posedFrame = -1;
}
