namespace Vorlo.Platform.Models;

/// <summary>
/// A skinned model read from its file: the skeleton, the triangles and the clips, found by the
/// rig's typed names. Reading fails if the file lacks a bone, clip or socket of the rig, so a model
/// that loads has everything the game may ask of it.
/// </summary>
public sealed class ModelData
{
    private readonly int[] bones;
    private readonly int[] sockets;
    private readonly ModelAnimation[] clips;

    /// <param name="far">The coarser body for far off; the one body when there is no other.</param>
    /// <param name="farthest">The coarsest body, for a figure a few dozen pixels tall; the far one when there is no other.</param>
    public ModelData(string name, IReadOnlyList<ModelJoint> joints, ModelMesh mesh, IReadOnlyList<ModelAnimation> animations, ModelMesh? far = null, ModelMesh? farthest = null)
    {
        Name = name;
        Joints = joints;
        Mesh = mesh;
        Far = far ?? mesh;
        Farthest = farthest ?? Far;
        Animations = animations;
        bones = Enum.GetValues<ModelBone>().Select(b => Find(ModelRig.Name(b), "bone")).ToArray();
        sockets = Enum.GetValues<ModelSocket>().Select(s => Find(ModelRig.Name(s), "socket")).ToArray();
        clips = Enum.GetValues<ModelClip>().Select(c => animations.FirstOrDefault(a => a.Name == ModelRig.Name(c))
            ?? throw new InvalidDataException($"{name}: the model has no clip '{ModelRig.Name(c)}'")).ToArray();
        ParentsFirst = Order(joints);
    }

    /// <summary>The model's name, from its file.</summary>
    public string Name { get; }

    /// <summary>The skeleton's joints, each after its parent.</summary>
    public IReadOnlyList<ModelJoint> Joints { get; }

    /// <summary>The body as it is drawn near.</summary>
    public ModelMesh Mesh { get; }

    /// <summary>The coarser body drawn far off, on the same skeleton (the near one where the file has no other).</summary>
    public ModelMesh Far { get; }

    /// <summary>The coarsest body, on the same skeleton, for a figure a few dozen pixels tall (the far one where the file has no other).</summary>
    public ModelMesh Farthest { get; }

    /// <summary>The distinct forms of the body, nearest first.</summary>
    public IEnumerable<ModelMesh> Meshes => new[] { Mesh, Far, Farthest }.Distinct(ReferenceEqualityComparer.Instance).Cast<ModelMesh>();

    /// <summary>The body at a detail level: 0 near, 1 far, 2 (or more) farthest.</summary>
    public ModelMesh Form(int detail) => detail <= 0 ? Mesh : detail == 1 ? Far : Farthest;

    /// <summary>The animations the file carries.</summary>
    public IReadOnlyList<ModelAnimation> Animations { get; }

    /// <summary>The joints in an order where each comes after its parent.</summary>
    public int[] ParentsFirst { get; }

    /// <summary>The index of the joint a named bone is.</summary>
    public int Bone(ModelBone bone) => bones[(int)bone];

    /// <summary>The index of the joint a socket hangs from.</summary>
    public int Socket(ModelSocket socket) => sockets[(int)socket];

    /// <summary>The animation of a named clip.</summary>
    public ModelAnimation Clip(ModelClip clip) => clips[(int)clip];

    private int Find(string jointName, string what)
    {
        for (var i = 0; i < Joints.Count; i++)
            if (Joints[i].Name == jointName) return i;
        throw new InvalidDataException($"{Name}: the model has no {what} '{jointName}'");
    }

    private int[] Order(IReadOnlyList<ModelJoint> joints)
    {
        var order = new List<int>(joints.Count);
        var placed = new bool[joints.Count];
        void Place(int j, int depth)
        {
            if (placed[j]) return;
            if (depth > joints.Count) throw new InvalidDataException($"{Name}: the skeleton's joints are their own ancestors");
            if (joints[j].Parent >= 0) Place(joints[j].Parent, depth + 1);
            placed[j] = true;
            order.Add(j);
        }
        for (var j = 0; j < joints.Count; j++) Place(j, 0);
        return order.ToArray();
    }
}
