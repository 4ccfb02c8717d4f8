/*
 * Turns the bytes of a .glb file into ModelData for a skinned character or PropData for a rigid
 * prop. Open checks the header, parses the JSON and hands both to a File_, which keeps the JSON
 * root, the raw bytes and the start of the binary data for the read that follows. Model settles
 * the joint order first, because vertices, parents and clip channels refer to joints by their
 * place in it; Prop walks the scene's nodes instead. Both get their vertex data through Mesh,
 * which like Animation draws numbers from Floats. The mirroring of x happens as values are read,
 * so positions, normals, translations, rotations and inverse bind matrices must stay mirrored
 * alike.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vorlo.Platform.Models;

/// <summary>
/// Reads a skinned model from a binary glTF file (its JSON and its one buffer) into the game's
/// space: glTF is right-handed, the game left-handed, so x is mirrored, which keeps the character's
/// left hand on its left and turns its triangles the way the game's own meshes are wound. One mesh with
/// one skin per file; everything but positions, normals, colours, joints, weights and clips is
/// passed over. No graphics library is needed, so the tests read the very files the game draws.
/// </summary>
public static class GltfReader
{
    /// <summary>The names of the near, the far and the farthest forms of a model's body in its file.</summary>
    public const string NearMesh = "Body", FarMesh = "Body.far", FarthestMesh = "Body.farthest";

    /// <summary>Reads a character model from a .glb file; a missing or malformed one throws, naming the file.</summary>
    public static ModelData Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Turned into the same exception type as a malformed file, so a caller has one type to
            // catch for both; the first cause is kept as the inner exception.
            throw new InvalidDataException($"the model '{path}' could not be read: {e.Message}", e);
        }
        // From here on messages carry only the file's name, not its folder.
        return Read(bytes, Path.GetFileName(path));
    }

    /// <summary>Reads a character model from the bytes of a .glb file.</summary>
    public static ModelData Read(byte[] glb, string name) => Open(glb, name).Model();

    /// <summary>Reads a prop (no skin: parts placed by their nodes), holding <paramref name="required"/> nodes besides its body.</summary>
    public static PropData ReadProp(string path, IReadOnlyList<PropNode> required)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Same wrapping as in Read, so a prop that can't be opened fails the same way as a
            // character.
            throw new InvalidDataException($"the model '{path}' could not be read: {e.Message}", e);
        }
        return Open(bytes, Path.GetFileName(path)).Prop(required);
    }

    /// <summary>
    /// Finds the two chunks of the file: a 12-byte header, then 8 bytes of length and type, then
    /// the JSON from byte 20, then the binary chunk with its own 8 bytes in front.
    /// </summary>
    private static File_ Open(byte[] glb, string name)
    {
        // The length is tested first, so the mark at byte 0 and the JSON length at byte 12 can
        // both be read without running past the end.
        if (glb.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(glb) != 0x46546C67)
            throw new InvalidDataException($"{name}: not a binary glTF file");
        var jsonLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(glb.AsSpan(12));
        // Covers the JSON only. Binary data that is cut short or absent shows up later, in the
        // range check of Floats.
        if (20 + jsonLength > glb.Length) throw new InvalidDataException($"{name}: the file is cut short");
        // Cloned out of the document's pooled buffers, so the reading outlives the document.
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetString(glb, 20, jsonLength));
        var root = doc.RootElement.Clone();
        // The last 8 skips the binary chunk's length and type: with 100 bytes of JSON the buffer
        // starts at byte 128, and byte offsets in the JSON count from there.
        return new File_(root, glb, 20 + jsonLength + 8, name);
    }

    /// <summary>Mirrors a point or direction of glTF's space into the game's.</summary>
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// This mirror is its own inverse, so putting it on both sides of a matrix restates that matrix
    /// in the mirrored space.
    /// </summary>
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1, 1, 1);

    private sealed class File_(JsonElement root, byte[] glb, int binStart, string name)
    {
        /// <summary>
        /// Fetches a top-level list when it is needed, so a missing list fails only the reads that
        /// depend on it.
        /// </summary>
        private JsonElement Array(string key) =>
            root.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array ? a : throw new InvalidDataException($"{name}: the file has no {key}");

        /// <summary>
        /// Joints come before meshes and clips: Mesh checks vertices against the joint count, and
        /// Animation turns node numbers into places in jointNodes.
        /// </summary>
        public ModelData Model()
        {
            var nodes = Array("nodes");
            var skins = Array("skins");
            var meshes = Array("meshes");
            // Joint numbers in the vertices are places in a skin's list, so a second skin would
            // give the same number two meanings.
            if (skins.GetArrayLength() != 1) throw new InvalidDataException($"{name}: a model has exactly one skin, this file has {skins.GetArrayLength()}");
            foreach (var n in nodes.EnumerateArray())
                if (n.TryGetProperty("mesh", out _) && (!n.TryGetProperty("skin", out var sk) || sk.GetInt32() != 0))
                    throw new InvalidDataException($"{name}: every mesh of a model rides on its one skin");
            var skin = skins[0];
            // Entry j is the node number of joint j. This order is kept throughout, since vertex
            // joints and inverse bind matrices follow it too.
            var jointNodes = skin.GetProperty("joints").EnumerateArray().Select(j => j.GetInt32()).ToArray();
            var inverse = Floats(skin.GetProperty("inverseBindMatrices").GetInt32(), 16);
            // Nodes name their children, but a joint needs its parent, so the links are turned
            // round here.
            var parentOf = new Dictionary<int, int>();
            for (var n = 0; n < nodes.GetArrayLength(); n++)
                if (nodes[n].TryGetProperty("children", out var children))
                    foreach (var c in children.EnumerateArray()) parentOf[c.GetInt32()] = n;
            var joints = new List<ModelJoint>();
            for (var j = 0; j < jointNodes.Length; j++)
            {
                var node = nodes[jointNodes[j]];
                // A node without a parent gives -1, and so does one whose parent is not itself a
                // joint, such as an armature node: either way the joint is a root.
                var parent = parentOf.TryGetValue(jointNodes[j], out var p) ? System.Array.IndexOf(jointNodes, p) : -1;
                var t = node.TryGetProperty("translation", out var tv) ? Vec3(tv) : Vector3.Zero;
                var r = node.TryGetProperty("rotation", out var rv) ? Quat(rv) : Quaternion.Identity;
                var s = node.TryGetProperty("scale", out var sv) ? Vec3(sv) : Vector3.One;
                // A non-joint parent is left out of the joint list, so a transform on it would be
                // lost and the body would stand wrong. Refusing the file keeps that from passing
                // unseen.
                if (parent < 0 && parentOf.TryGetValue(jointNodes[j], out var above) && HasTransform(nodes[above]))
                    throw new InvalidDataException($"{name}: the armature must stand at the origin, unturned and unscaled");
                // Sixteen floats for each joint: joint 2 takes numbers 32 to 47.
                var m = inverse.AsSpan(j * 16, 16);
                // glTF keeps matrices column by column: read row by row, that is the row-vector form.
                var ibm = new Matrix4x4(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);
                // Scale is passed on unmirrored, because flipping x before and after scaling along
                // the axes cancels out. In the inverse bind matrix, likewise, an x shift of 2
                // becomes -2 while the diagonal keeps its values.
                joints.Add(new ModelJoint(node.GetProperty("name").GetString() ?? $"joint {j}", parent, Mirror(t), MirrorRotation(r), s, MirrorX * ibm * MirrorX));
            }
            // The body as it is drawn near, and, where the file has them, coarser ones for far off.
            JsonElement? Named(string wanted)
            {
                // The first mesh of the wanted name wins; null lets the caller choose what to fall
                // back on.
                foreach (var m in meshes.EnumerateArray())
                    if (m.TryGetProperty("name", out var n) && n.GetString() == wanted) return m;
                return null;
            }
            // A file with a single mesh may call it anything. With several, the near one has to be
            // named, as nothing else tells it from the coarser ones.
            var near = Named(NearMesh) ?? (meshes.GetArrayLength() == 1 ? meshes[0] : throw new InvalidDataException($"{name}: the file has no mesh named '{NearMesh}'"));
            var mesh = Mesh(near, jointNodes.Length);
            // Missing forms fall back on the next nearer one: without a far mesh this is the near
            // object itself, and farthest then follows far. Neither is ever null.
            var far = Named(FarMesh) is { } f ? Mesh(f, jointNodes.Length) : mesh;
            var farthest = Named(FarthestMesh) is { } ff ? Mesh(ff, jointNodes.Length) : far;
            // A model without animations is valid and gets an empty list.
            var clips = root.TryGetProperty("animations", out var anims)
                ? anims.EnumerateArray().Select(a => Animation(a, jointNodes)).ToList()
                : new List<ModelAnimation>();
            return new ModelData(name, joints, mesh, clips, far, farthest);
        }

        /// <summary>
        /// The parts of a prop, from the scene's nodes down, each after its parent; a node named
        /// "NAME.far" is the coarser form of NAME, in the same place, and no part of its own.
        /// </summary>
        public PropData Prop(IReadOnlyList<PropNode> required)
        {
            var nodes = Array("nodes");
            // An empty skins list is let through; only an actual skin marks the file as a
            // character.
            if (root.TryGetProperty("skins", out var skins) && skins.GetArrayLength() > 0) throw new InvalidDataException($"{name}: a prop has no skin");
            // The scene entry is optional, and the first scene is used without it.
            var scene = Array("scenes")[root.TryGetProperty("scene", out var si) ? si.GetInt32() : 0];
            // Lets a part find its ".far" partner wherever that node sits in the file. If two
            // nodes share a name, the later one is kept.
            var byName = new Dictionary<string, int>();
            for (var n = 0; n < nodes.GetArrayLength(); n++)
                if (nodes[n].TryGetProperty("name", out var nm) && nm.GetString() is { } s) byName[s] = n;
            var parts = new List<PropPart>();
            void Walk(int node, int parent, int depth)
            {
                // Also ends the walk when nodes name each other as children in a ring, which would
                // otherwise recurse without end. Scene roots are depth 0.
                if (depth > 32) throw new InvalidDataException($"{name}: the nodes nest too deep");
                var n = nodes[node];
                var partName = n.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : "";
                // Returning here skips the node's children as well. Its mesh is picked up below,
                // when the part it belongs to is visited.
                if (partName.EndsWith(".far", StringComparison.Ordinal)) return;
                var t = n.TryGetProperty("translation", out var tv) ? Vec3(tv) : Vector3.Zero;
                var r = n.TryGetProperty("rotation", out var rv) ? Quat(rv) : Quaternion.Identity;
                var s = n.TryGetProperty("scale", out var sv) ? Vec3(sv) : Vector3.One;
                // The placement below is built from translation, rotation and scale alone, so a
                // matrix would be ignored without this.
                if (n.TryGetProperty("matrix", out _)) throw new InvalidDataException($"{name}: node '{partName}' is placed by a matrix");
                // Row-vector order: scale, then turn, then shift. With scale 2 and a glTF x shift
                // of 3, a game-space point at x = 1 goes to 2 and then, the shift being mirrored
                // to -3, to -1.
                var local = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(MirrorRotation(r)) * Matrix4x4.CreateTranslation(Mirror(t));
                // A node without a mesh still becomes a part, with a null mesh, because its
                // children are placed relative to it. The 0 tells Mesh there are no joints.
                var mesh = n.TryGetProperty("mesh", out var mi) ? Mesh(Array("meshes")[mi.GetInt32()], 0) : null;
                // Without a usable ".far" node the near mesh serves for both; a part with no mesh
                // has no far mesh either.
                var far = mesh != null && byName.TryGetValue(partName + ".far", out var fi) && nodes[fi].TryGetProperty("mesh", out var fm) ? Mesh(Array("meshes")[fm.GetInt32()], 0) : mesh;
                // The cast to a nullable matters: without it FirstOrDefault would answer an
                // unmatched name with the enum's zero value instead of null.
                var node_ = System.Enum.GetValues<PropNode>().Where(p => PropRig.Name(p) == partName).Select(p => (PropNode?)p).FirstOrDefault();
                // Taken before the part is added, so it is the part's own place in the list.
                // Children receive it as their parent, which keeps a parent's index below its
                // children's.
                var index = parts.Count;
                parts.Add(new PropPart(partName, node_, parent, local, mesh, far));
                if (n.TryGetProperty("children", out var children))
                    foreach (var c in children.EnumerateArray()) Walk(c.GetInt32(), index, depth + 1);
            }
            // The scene's root nodes get parent -1.
            foreach (var n in scene.GetProperty("nodes").EnumerateArray()) Walk(n.GetInt32(), -1, 0);
            return new PropData(name, parts, required);
        }

        /// <summary>
        /// A missing entry counts as no transform, but a matrix counts as one whatever it holds,
        /// even the identity. The comparisons are exact, with no tolerance.
        /// </summary>
        private static bool HasTransform(JsonElement node) =>
            node.TryGetProperty("matrix", out _) || node.TryGetProperty("translation", out var t) && Vec3(t) != Vector3.Zero
            || node.TryGetProperty("rotation", out var r) && Quat(r) != Quaternion.Identity || node.TryGetProperty("scale", out var s) && Vec3(s) != Vector3.One;

        /// <summary>
        /// Joins the mesh's primitives into one set of vertices and indices. A jointCount of 0
        /// means a rigid prop part, for which joints and weights are made up rather than read.
        /// </summary>
        private ModelMesh Mesh(JsonElement mesh, int jointCount)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<Vector4>();
            var jointIds = new List<int>();
            var weights = new List<Vector4>();
            var indices = new List<int>();
            foreach (var prim in mesh.GetProperty("primitives").EnumerateArray())
            {
                // A primitive without a mode is a triangle list by glTF's default, the same as
                // mode 4.
                if (prim.TryGetProperty("mode", out var mode) && mode.GetInt32() != 4) throw new InvalidDataException($"{name}: only triangles are drawn");
                var a = prim.GetProperty("attributes");
                int Attr(string key) => a.TryGetProperty(key, out var v) ? v.GetInt32() : throw new InvalidDataException($"{name}: the mesh has no {key}");
                // Indices in a primitive count from its own first vertex. If 24 vertices are
                // already stored, this primitive's corner 0 becomes 24 in the joined mesh.
                var first = positions.Count;
                var pos = Floats(Attr("POSITION"), 3);
                var nor = Floats(Attr("NORMAL"), 3);
                var count = pos.Length / 3;
                // Colours may have three or four numbers, so the width is left open here and
                // worked out from the totals on the next line.
                var col = a.TryGetProperty("COLOR_0", out var ci) ? Floats(ci.GetInt32(), -1) : null;
                var colWidth = col == null ? 0 : col.Length / count;
                // A prop's parts are rigid: each vertex rides wholly on its part, joint 0.
                var jts = jointCount > 0 ? Floats(Attr("JOINTS_0"), 4) : new float[count * 4];
                var wts = jointCount > 0 ? Floats(Attr("WEIGHTS_0"), 4) : null;
                for (var i = 0; i < count; i++)
                {
                    positions.Add(Mirror(new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2])));
                    normals.Add(Mirror(new Vector3(nor[i * 3], nor[i * 3 + 1], nor[i * 3 + 2])));
                    // Only red, green and blue are converted; alpha is kept as it is, or 1 when
                    // the file has none. A primitive without colours is white.
                    colors.Add(col == null ? Vector4.One : new Vector4(Srgb(col[i * colWidth]), Srgb(col[i * colWidth + 1]), Srgb(col[i * colWidth + 2]), colWidth == 4 ? col[i * colWidth + 3] : 1f));
                    for (var k = 0; k < 4; k++)
                    {
                        var joint = (int)jts[i * 4 + k];
                        // The Max lets joint 0 through for a prop, whose joint count is 0. A joint
                        // is checked even where its weight is zero.
                        if (joint < 0 || joint >= Math.Max(1, jointCount)) throw new InvalidDataException($"{name}: vertex {first + i} rides on joint {joint}, which the skin lacks");
                        jointIds.Add(joint);
                    }
                    // A prop's vertex gives its full weight to the first of its four joint slots.
                    // Weights from a file are stored as they stand, without being scaled to sum to
                    // 1.
                    weights.Add(wts == null ? Vector4.UnitX : new Vector4(wts[i * 4], wts[i * 4 + 1], wts[i * 4 + 2], wts[i * 4 + 3]));
                }
                // Indices pass through floats like other accessor data; a float holds whole
                // numbers exactly up to 16,777,216.
                var idx = Floats(prim.GetProperty("indices").GetInt32(), 1);
                if (idx.Length % 3 != 0) throw new InvalidDataException($"{name}: the triangles' corners do not come in threes");
                // The mirror turns each triangle's winding over, which is the way round the game's
                // own meshes face out.
                foreach (var i in idx) indices.Add(first + (int)i);
            }
            // Checked once the primitives are joined, against the total vertex count, since the
            // indices have been shifted by then.
            foreach (var i in indices)
                if (i >= positions.Count) throw new InvalidDataException($"{name}: a triangle names a corner past the mesh's end");
            return new ModelMesh(positions.ToArray(), normals.ToArray(), colors.ToArray(), jointIds.ToArray(), weights.ToArray(), indices.ToArray());
        }

        /// <summary>
        /// Keeps the channels that move a joint of the skin and passes over the rest, so a clip may
        /// end up with no channels and a duration of 0.
        /// </summary>
        private ModelAnimation Animation(JsonElement anim, int[] jointNodes)
        {
            var samplers = anim.GetProperty("samplers");
            var channels = new List<ModelChannel>();
            var duration = 0f;
            foreach (var ch in anim.GetProperty("channels").EnumerateArray())
            {
                var target = ch.GetProperty("target");
                if (!target.TryGetProperty("node", out var nodeId)) continue;
                var joint = System.Array.IndexOf(jointNodes, nodeId.GetInt32());
                // The channel moves a node outside the skin, which no vertex follows.
                if (joint < 0) continue;
                var path = target.GetProperty("path").GetString() switch
                {
                    "translation" => ModelChannelPath.Translation,
                    "rotation" => ModelChannelPath.Rotation,
                    "scale" => ModelChannelPath.Scale,
                    _ => (ModelChannelPath?)null,
                };
                // Other paths, such as morph weights, have no counterpart in ModelChannelPath.
                if (path is not { } p) continue;
                var sampler = samplers[ch.GetProperty("sampler").GetInt32()];
                var times = Floats(sampler.GetProperty("input").GetInt32(), 1);
                var width = p == ModelChannelPath.Rotation ? 4 : 3;
                var raw = Floats(sampler.GetProperty("output").GetInt32(), width);
                // Demands exactly one value for each key. Cubic spline samplers store three for
                // each key, so they are refused here too.
                if (times.Length == 0 || raw.Length != times.Length * width) throw new InvalidDataException($"{name}: a channel of clip '{anim.GetProperty("name")}' has keys without values");
                var values = new Vector4[times.Length];
                for (var i = 0; i < times.Length; i++)
                {
                    if (p == ModelChannelPath.Rotation)
                    {
                        // The quaternion is stored as x, y, z, w in the Vector4; translation and
                        // scale leave w at 0.
                        var q = MirrorRotation(new Quaternion(raw[i * 4], raw[i * 4 + 1], raw[i * 4 + 2], raw[i * 4 + 3]));
                        values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
                    }
                    else
                    {
                        var v = new Vector3(raw[i * 3], raw[i * 3 + 1], raw[i * 3 + 2]);
                        // Scale is left alone, as for the joints' rest pose.
                        if (p == ModelChannelPath.Translation) v = Mirror(v);
                        values[i] = new Vector4(v, 0f);
                    }
                }
                // Reads the last key as the latest, relying on glTF's rule that key times rise.
                // Channels ending at 0.8 and 1.2 seconds give a clip of 1.2.
                duration = MathF.Max(duration, times[^1]);
                channels.Add(new ModelChannel(joint, p, times, values));
            }
            return new ModelAnimation(anim.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "", duration, channels);
        }

        /// <summary>An accessor's numbers as floats (normalised integers scaled to 0..1), checking it holds <paramref name="width"/> per element (-1: any).</summary>
        private float[] Floats(int accessorIndex, int width)
        {
            // An accessor says what the numbers are and names a buffer view, which says where in
            // the binary data they lie.
            var accessor = Array("accessors")[accessorIndex];
            var count = accessor.GetProperty("count").GetInt32();
            var components = accessor.GetProperty("type").GetString() switch
            {
                "SCALAR" => 1,
                "VEC2" => 2,
                "VEC3" => 3,
                "VEC4" => 4,
                "MAT4" => 16,
                var t => throw new InvalidDataException($"{name}: accessor {accessorIndex} is of a type ({t}) models do not use"),
            };
            if (width > 0 && components != width) throw new InvalidDataException($"{name}: accessor {accessorIndex} has {components} numbers each, {width} were expected");
            var type = accessor.GetProperty("componentType").GetInt32();
            // Bytes for one number. Types not listed are refused here, which is why the last arm
            // of the switch below can only mean signed bytes.
            var size = type switch { 5126 or 5125 => 4, 5123 or 5122 => 2, 5121 or 5120 => 1, _ => throw new InvalidDataException($"{name}: accessor {accessorIndex} has an unknown number type") };
            var normalized = accessor.TryGetProperty("normalized", out var nz) && nz.GetBoolean();
            var view = Array("bufferViews")[accessor.GetProperty("bufferView").GetInt32()];
            // Both offsets are optional and add up: the view's counts from the start of the
            // buffer, the accessor's from the start of the view.
            var offset = binStart + (view.TryGetProperty("byteOffset", out var vo) ? vo.GetInt32() : 0) + (accessor.TryGetProperty("byteOffset", out var ao) ? ao.GetInt32() : 0);
            // Without a stride the elements are packed: 12 bytes apart for three floats. Positions
            // interleaved with normals would have a stride of 24.
            var stride = view.TryGetProperty("byteStride", out var bs) ? bs.GetInt32() : components * size;
            // The last element needs only its own bytes, not a whole stride: three positions at
            // stride 24 take 2 * 24 + 12 = 60. The long keeps the product from overflowing, and an
            // empty accessor has nothing to check.
            if (count > 0 && (offset < binStart || offset + (long)(count - 1) * stride + components * size > glb.Length))
                throw new InvalidDataException($"{name}: accessor {accessorIndex} reaches past the end of the file");
            var result = new float[count * components];
            for (var i = 0; i < count; i++)
                for (var k = 0; k < components; k++)
                {
                    var at = glb.AsSpan(offset + i * stride + k * size);
                    // Normalised unsigned values reach 1 at their maximum. Signed ones have one
                    // more step below zero, so -32768 / 32767 would fall just under -1 and is held
                    // at -1.
                    result[i * components + k] = type switch
                    {
                        5126 => BinaryPrimitives.ReadSingleLittleEndian(at),
                        5125 => BinaryPrimitives.ReadUInt32LittleEndian(at),
                        5123 => normalized ? BinaryPrimitives.ReadUInt16LittleEndian(at) / 65535f : BinaryPrimitives.ReadUInt16LittleEndian(at),
                        5122 => normalized ? MathF.Max(BinaryPrimitives.ReadInt16LittleEndian(at) / 32767f, -1f) : BinaryPrimitives.ReadInt16LittleEndian(at),
                        5121 => normalized ? at[0] / 255f : at[0],
                        _ => normalized ? MathF.Max((sbyte)at[0] / 127f, -1f) : (sbyte)at[0],
                    };
                }
            return result;
        }

        private static Vector3 Vec3(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

        /// <summary>
        /// glTF stores x, y, z, w, the same order the constructor takes.
        /// </summary>
        private static Quaternion Quat(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle());
    }

    /// <summary>glTF keeps vertex colours linear; the game's colours, like its palette, are the sRGB values themselves.</summary>
    private static float Srgb(float linear)
    {
        // Held to 0..1 first, so the result stays in that range too.
        var c = Math.Clamp(linear, 0f, 1f);
        // The standard sRGB curve: a straight line near black, a power curve above it. Linear 0.5
        // comes out near 0.735, and 1 stays 1.
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }

    /// <summary>A turn of glTF's space as the game's mirrored space sees it: about the mirrored axis it turns the other way.</summary>
    private static Quaternion MirrorRotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);
}
