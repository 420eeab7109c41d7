using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One animator's bones and pose. Every bone path any of its clips animates is bound once to a
/// transform below the animator (with the bone's rest pose at that moment); each clip gets a table
/// from its tracks to those bindings, so posing is array work with no lookups or allocation.
/// A frame's pose starts from the rest pose; each override layer gathers its weighted clips, fills
/// what they leave to the pose beneath, and blends the result over by the layer's weight; an
/// additive layer adds each clip's change from its first frame. Only the position, rotation or
/// scale of a bone that some clip animates is written back.
/// </summary>
internal sealed class AnimatorRig
{
    private const byte UsesPosition = 1, UsesRotation = 2, UsesScale = 4;

    private readonly Dictionary<string, int> _index = new();
    private readonly Dictionary<Transform, int> _byBone = new();
    private readonly Dictionary<AnimationClip, int[]> _maps = new();
    private readonly Dictionary<string, RestPose>? _inheritedRest;
    private Transform? _root;
    private int _count;

    private Transform?[] _bones = Array.Empty<Transform?>();
    private byte[] _used = Array.Empty<byte>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restEuler = Array.Empty<Vector3>();
    private Vector3[] _restScale = Array.Empty<Vector3>();

    private Vector3[] _pos = Array.Empty<Vector3>();
    private Quaternion[] _rot = Array.Empty<Quaternion>();
    private Vector3[] _scl = Array.Empty<Vector3>();

    private Vector3[] _accPos = Array.Empty<Vector3>();
    private Quaternion[] _accRot = Array.Empty<Quaternion>();
    private Vector3[] _accScl = Array.Empty<Vector3>();
    private float[] _wPos = Array.Empty<float>();
    private float[] _wRot = Array.Empty<float>();
    private float[] _wScl = Array.Empty<float>();

    private bool[]?[] _masks = Array.Empty<bool[]?>();

    /// <summary>A fresh rig; a clone's rig starts from its original's rest poses, not from the pose its bones were copied in.</summary>
    public AnimatorRig(AnimatorRig? restSource)
    {
        if (restSource == null || restSource._count == 0) return;
        _inheritedRest = new Dictionary<string, RestPose>();
        foreach (var (path, i) in restSource._index)
            _inheritedRest[path] = new RestPose(restSource._restPos[i], restSource._restRot[i], restSource._restScale[i]);
    }

    public int Count => _count;

    public Transform? Root => _root;

    public Transform? BoneAt(int i) => _bones[i];

    public void SetRoot(Transform root)
    {
        if (root != _root) _names = null;
        _root = root;
    }

    // Descendants of the root by name, in the breadth-first order a deep find meets them (the
    // first of a repeated name wins), made on the first lookup: one walk of the hierarchy instead
    // of one per bone a clip names.
    private Dictionary<string, Transform>? _names;

    // ----- binding -----

    /// <summary>The track-to-binding table of <paramref name="clip"/>, binding its new bone paths.</summary>
    public int[] Map(AnimationClip clip)
    {
        clip.Prepare();
        var tracks = clip.TrackList;
        if (!_maps.TryGetValue(clip, out var map) || map.Length != tracks.Count)
        {
            map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++) map[i] = BindingFor(tracks[i].Path);
            _maps[clip] = map;
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            int b = map[i];
            if (t.HasPosition) _used[b] |= UsesPosition;
            if (t.HasRotation) _used[b] |= UsesRotation;
            if (t.HasScale) _used[b] |= UsesScale;
        }
        return map;
    }

    /// <summary>Works out, per layer, which bindings its mask lets it touch (null: all).</summary>
    public void ResolveMasks(AnimatorController definition)
    {
        var layers = definition.LayerList;
        _masks = new bool[]?[layers.Count];
        for (int l = 0; l < layers.Count; l++)
        {
            var mask = layers[l].Mask;
            if (mask == null || _root == null) continue;
            var allowed = new bool[_count];
            for (int b = 0; b < _count; b++)
                allowed[b] = _bones[b] is { } bone && mask.Contains(_root, bone);
            _masks[l] = allowed;
        }
    }

    /// <summary>Puts every bound bone back to its rest pose.</summary>
    public void RestoreRest()
    {
        for (int b = 0; b < _count; b++)
        {
            var t = _bones[b];
            if (t == null || t.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(_restPos[b], _restRot[b]);
            t.LocalScale = _restScale[b];
        }
    }

    private int BindingFor(string path)
    {
        if (_index.TryGetValue(path, out int b)) return b;
        var bone = _root == null ? null : Find(_root, path);
        // "LeftArm" and "Body/LeftArm" are one bone: one binding, so clips naming it either way blend.
        if (bone != null && _byBone.TryGetValue(bone, out b))
        {
            _index[path] = b;
            return b;
        }
        b = _count++;
        Grow(_count);
        _index[path] = b;
        if (bone != null) _byBone[bone] = b;
        _bones[b] = bone;
        if (_inheritedRest != null && _inheritedRest.TryGetValue(path, out var rest))
        {
            _restPos[b] = rest.Position;
            _restRot[b] = rest.Rotation;
            _restScale[b] = rest.Scale;
        }
        else
        {
            _restPos[b] = bone?.LocalPosition ?? Vector3.Zero;
            _restRot[b] = bone?.LocalRotation ?? Quaternion.Identity;
            _restScale[b] = bone?.LocalScale ?? Vector3.One;
        }
        _restEuler[b] = Rotations.ToEuler(_restRot[b]);
        return b;
    }

    private Transform? Find(Transform root, string path)
    {
        if (path.Length == 0 || path.Contains('/')) return BoneLookup.Find(root, path);
        if (_names == null)
        {
            _names = new Dictionary<string, Transform>();
            var queue = new Queue<Transform>();
            for (int i = 0; i < root.ChildCount; i++) queue.Enqueue(root.GetChild(i));
            while (queue.Count > 0)
            {
                var t = queue.Dequeue();
                _names.TryAdd(t.Name, t);
                for (int i = 0; i < t.ChildCount; i++) queue.Enqueue(t.GetChild(i));
            }
        }
        // A bone renamed, moved away or destroyed since the index was made is looked up afresh.
        if (_names.TryGetValue(path, out var bone) && bone.Name == path && !bone.IsDestroyed && bone.IsChildOf(root) && bone != root) return bone;
        return BoneLookup.Find(root, path);
    }

    /// <summary>Sizes the rig for <paramref name="bindings"/> bones and <paramref name="clips"/> clips up front, so binding does not grow it step by step.</summary>
    public void Reserve(int bindings, int clips)
    {
        Grow(bindings);
        _index.EnsureCapacity(bindings);
        _byBone.EnsureCapacity(bindings);
        _maps.EnsureCapacity(clips);
    }

    private void Grow(int needed)
    {
        if (needed <= _bones.Length) return;
        int size = Math.Max(16, _bones.Length * 2);
        while (size < needed) size *= 2;
        if (_bones.Length == 0) size = Math.Max(needed, 16);
        Array.Resize(ref _bones, size);
        Array.Resize(ref _used, size);
        Array.Resize(ref _restPos, size);
        Array.Resize(ref _restRot, size);
        Array.Resize(ref _restEuler, size);
        Array.Resize(ref _restScale, size);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _rot, size);
        Array.Resize(ref _scl, size);
        Array.Resize(ref _accPos, size);
        Array.Resize(ref _accRot, size);
        Array.Resize(ref _accScl, size);
        Array.Resize(ref _wPos, size);
        Array.Resize(ref _wRot, size);
        Array.Resize(ref _wScl, size);
    }

    // ----- posing (no allocation) -----

    public void BeginPose()
    {
        Array.Copy(_restPos, _pos, _count);
        Array.Copy(_restRot, _rot, _count);
        Array.Copy(_restScale, _scl, _count);
    }

    public void BeginLayer()
    {
        Array.Clear(_accPos, 0, _count);
        Array.Clear(_accRot, 0, _count);
        Array.Clear(_accScl, 0, _count);
        Array.Clear(_wPos, 0, _count);
        Array.Clear(_wRot, 0, _count);
        Array.Clear(_wScl, 0, _count);
    }

    /// <summary>Adds <paramref name="clip"/> at <paramref name="time"/> seconds with weight <paramref name="weight"/> to the layer being gathered.</summary>
    public void Accumulate(AnimationClip clip, int[] map, float time, float weight, int layer)
    {
        var layout = clip.Layout; // prepares the clip
        var tracks = clip.TrackList;
        var channels = layout.Channels;
        var columns = layout.Columns;
        bool rows = layout.Rows(time, out int first, out int second, out float blend);
        var mask = (uint)layer < (uint)_masks.Length ? _masks[layer] : null;
        int n = Math.Min(Math.Min(map.Length, tracks.Count), channels.Length);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            if (mask != null && ((uint)b >= (uint)mask.Length || !mask[b])) continue;
            byte keyed = channels[i];
            if ((keyed & ClipLayout.Position) != 0)
            {
                _accPos[b] += tracks[i].SamplePosition(time, _restPos[b]) * weight;
                _wPos[b] += weight;
            }
            if ((keyed & ClipLayout.Rotation) != 0)
            {
                int column = columns[i];
                var q = rows && column >= 0 ? layout.Blend(first, second, blend, column) : tracks[i].SampleRotation(time, _restEuler[b]);
                // Same hemisphere as the pose beneath, so weighted sums take the short way round.
                if (Quaternion.Dot(q, _rot[b]) < 0f) q = Quaternion.Negate(q);
                _accRot[b] += q * weight;
                _wRot[b] += weight;
            }
            if ((keyed & ClipLayout.Scale) != 0)
            {
                _accScl[b] += tracks[i].SampleScale(time, _restScale[b]) * weight;
                _wScl[b] += weight;
            }
        }
    }

    /// <summary>Blends the gathered layer over the pose by <paramref name="layerWeight"/>; what the layer's clips did not fully cover keeps the pose beneath.</summary>
    public void EndLayer(float layerWeight)
    {
        bool full = layerWeight >= 1f;
        for (int b = 0; b < _count; b++)
        {
            float w = _wPos[b];
            if (w > 0f)
            {
                var v = w >= 1f ? _accPos[b] : _accPos[b] + _pos[b] * (1f - w);
                _pos[b] = full ? v : Vector3.Lerp(_pos[b], v, layerWeight);
            }
            w = _wRot[b];
            if (w > 0f)
            {
                var q = w >= 1f ? _accRot[b] : _accRot[b] + _rot[b] * (1f - w);
                if (q.LengthSquared() > 1e-12f)
                {
                    q = Quaternion.Normalize(q);
                    _rot[b] = full ? q : Quaternion.Normalize(Quaternion.Slerp(_rot[b], q, layerWeight));
                }
            }
            w = _wScl[b];
            if (w > 0f)
            {
                var v = w >= 1f ? _accScl[b] : _accScl[b] + _scl[b] * (1f - w);
                _scl[b] = full ? v : Vector3.Lerp(_scl[b], v, layerWeight);
            }
        }
    }

    /// <summary>Adds the change of <paramref name="clip"/> from its first frame to <paramref name="time"/>, scaled by <paramref name="weight"/>.</summary>
    public void Add(AnimationClip clip, int[] map, float time, float weight, int layer)
    {
        clip.Prepare();
        var tracks = clip.TrackList;
        var mask = (uint)layer < (uint)_masks.Length ? _masks[layer] : null;
        int n = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            if (mask != null && ((uint)b >= (uint)mask.Length || !mask[b])) continue;
            var track = tracks[i];
            if (track.HasPosition)
                _pos[b] += (track.SamplePosition(time, _restPos[b]) - track.SamplePosition(0f, _restPos[b])) * weight;
            if (track.HasRotation)
            {
                var first = track.SampleRotation(0f, _restEuler[b]);
                var now = track.SampleRotation(time, _restEuler[b]);
                // The turn from the first frame, in the bone's own frame, applied on top of the pose.
                var delta = Quaternion.Inverse(first) * now;
                if (weight < 1f) delta = Quaternion.Slerp(Quaternion.Identity, delta, weight);
                _rot[b] = Quaternion.Normalize(_rot[b] * delta);
            }
            if (track.HasScale)
                _scl[b] += (track.SampleScale(time, _restScale[b]) - track.SampleScale(0f, _restScale[b])) * weight;
        }
    }

    /// <summary>Writes the pose to the bones (only the parts some clip animates).</summary>
    public void Write()
    {
        for (int b = 0; b < _count; b++)
        {
            var t = _bones[b];
            if (t == null || t.IsDestroyed) continue;
            byte used = _used[b];
            if ((used & (UsesPosition | UsesRotation)) == (UsesPosition | UsesRotation)) t.SetLocalPositionAndRotation(_pos[b], _rot[b]);
            else if ((used & UsesPosition) != 0) t.LocalPosition = _pos[b];
            else if ((used & UsesRotation) != 0) t.LocalRotation = _rot[b];
            if ((used & UsesScale) != 0) t.LocalScale = _scl[b];
        }
    }

    private readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
