using System.Numerics;

namespace Vorlo.Platform.Models;

/// <summary>
/// A model posed by its clips: each joint's place in the model's own space, and the matrix that
/// carries a vertex riding on it from the rest pose to where it is drawn. One clip, or two blended
/// (the state an animator left for the one it entered). Reused from pose to pose without garbage.
/// </summary>
public sealed class ModelPose
{
    private readonly Vector3[] translations, scales;
    private readonly Quaternion[] rotations;
    private readonly Vector3[] blendT, blendS;
    private readonly Quaternion[] blendR;

    /// <summary>A pose of the model, at its rest pose.</summary>
    public ModelPose(ModelData model)
    {
        Model = model;
        var n = model.Joints.Count;
        translations = new Vector3[n];
        scales = new Vector3[n];
        rotations = new Quaternion[n];
        blendT = new Vector3[n];
        blendS = new Vector3[n];
        blendR = new Quaternion[n];
        Joints = new Matrix4x4[n];
        Skin = new Matrix4x4[n];
        Rest();
    }

    /// <summary>The model it poses.</summary>
    public ModelData Model { get; }

    /// <summary>Each joint's place in the model's own space, as last posed.</summary>
    public Matrix4x4[] Joints { get; }

    /// <summary>For each joint, rest pose to posed place: a vertex riding wholly on it is drawn at its position times this.</summary>
    public Matrix4x4[] Skin { get; }

    /// <summary>The rest pose, in which the model was built.</summary>
    public void Rest()
    {
        Load(translations, rotations, scales);
        Finish();
    }

    /// <summary>Poses the model at <paramref name="seconds"/> into <paramref name="clip"/>, blended from <paramref name="from"/> (at its own time) by <paramref name="weight"/> of 1.</summary>
    public void Sample(ModelClip clip, float seconds, ModelClip? from = null, float fromSeconds = 0f, float weight = 1f)
    {
        Load(translations, rotations, scales);
        Apply(Model.Clip(clip), seconds, translations, rotations, scales);
        if (from is { } earlier && weight < 1f)
        {
            Load(blendT, blendR, blendS);
            Apply(Model.Clip(earlier), fromSeconds, blendT, blendR, blendS);
            var w = Math.Clamp(weight, 0f, 1f);
            for (var j = 0; j < translations.Length; j++)
            {
                translations[j] = Vector3.Lerp(blendT[j], translations[j], w);
                scales[j] = Vector3.Lerp(blendS[j], scales[j], w);
                rotations[j] = Quaternion.Slerp(blendR[j], rotations[j], w);
            }
        }
        Finish();
    }

    /// <summary>Where a socket is, in the model's own space, as last posed.</summary>
    public Matrix4x4 Socket(ModelSocket socket) => Joints[Model.Socket(socket)];

    /// <summary>Where a bone's joint is, in the model's own space, as last posed.</summary>
    public Matrix4x4 Bone(ModelBone bone) => Joints[Model.Bone(bone)];

    private void Load(Vector3[] t, Quaternion[] r, Vector3[] s)
    {
        var joints = Model.Joints;
        for (var j = 0; j < joints.Count; j++)
        {
            t[j] = joints[j].Translation;
            r[j] = joints[j].Rotation;
            s[j] = joints[j].Scale;
        }
    }

    private static void Apply(ModelAnimation clip, float seconds, Vector3[] t, Quaternion[] r, Vector3[] s)
    {
        var channels = clip.Channels;
        for (var c = 0; c < channels.Count; c++)
        {
            var ch = channels[c];
            var v = ch.Sample(seconds);
            switch (ch.Path)
            {
                case ModelChannelPath.Translation: t[ch.Joint] = new Vector3(v.X, v.Y, v.Z); break;
                case ModelChannelPath.Rotation: r[ch.Joint] = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)); break;
                default: s[ch.Joint] = new Vector3(v.X, v.Y, v.Z); break;
            }
        }
    }

    private void Finish()
    {
        var joints = Model.Joints;
        foreach (var j in Model.ParentsFirst)
        {
            var local = Matrix4x4.CreateScale(scales[j]) * Matrix4x4.CreateFromQuaternion(rotations[j]) * Matrix4x4.CreateTranslation(translations[j]);
            var parent = joints[j].Parent;
            Joints[j] = parent >= 0 ? local * Joints[parent] : local;
            Skin[j] = joints[j].InverseBind * Joints[j];
        }
    }
}
