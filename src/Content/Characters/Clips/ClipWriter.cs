namespace Content.Characters;

/// <summary>Which bones a clip keys; the others are left to the layers beneath it.</summary>
[Flags]
internal enum BoneSet
{
    LeftArm = 1,
    RightArm = 2,
    Arms = LeftArm | RightArm,
    /// <summary>Spine, chest, neck and head.</summary>
    Torso = 4,
    /// <summary>Every bone, the hips' height included.</summary>
    Body = Arms | Torso | 8,
}

/// <summary>
/// Writes a clip from whole-body poses keyed in time. Every key writes every bone of its set, so
/// a clip fully covers the bones it claims and an override layer never lets the pose beneath leak
/// through. A looping clip gets its first pose again at its end, so it joins seamlessly.
/// </summary>
internal sealed class ClipWriter
{
    private readonly string _name;
    private readonly float _length;
    private readonly bool _loop;
    private readonly BoneSet _bones;
    private readonly List<(float Time, HumanPose Pose, bool Held)> _keys = new();
    private readonly List<(float Time, string Function)> _events = new();

    public ClipWriter(string name, float length, bool loop, BoneSet bones = BoneSet.Body)
    {
        _name = name;
        _length = length;
        _loop = loop;
        _bones = bones;
    }

    /// <summary>
    /// Keys <paramref name="pose"/> at <paramref name="time"/> seconds. A held key arrives and leaves
    /// with zero speed, so the curves cannot overshoot it (a leg kicked out straight stays straight).
    /// </summary>
    public ClipWriter At(float time, HumanPose pose, bool held = false)
    {
        _keys.RemoveAll(k => MathF.Abs(k.Time - time) < 1e-5f);
        _keys.Add((time, pose.Copy(), held));
        return this;
    }

    /// <summary>Keys <paramref name="pose"/> at a fraction of the clip's length.</summary>
    public ClipWriter AtPhase(float phase, HumanPose pose) => At(phase * _length, pose);

    /// <summary>A call of <paramref name="function"/> on the character's behaviours at <paramref name="time"/> seconds.</summary>
    public ClipWriter Event(float time, string function)
    {
        _events.Add((time, function));
        return this;
    }

    public AnimationClip Build()
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"Clip '{_name}' has no keys.");
        _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        if (_loop && _keys[^1].Time < _length - 1e-4f) _keys.Add((_length, _keys[0].Pose.Copy(), _keys[0].Held));

        var clip = new AnimationClip(_name, _length, _loop);
        for (int b = 0; b < HumanoidRig.BoneCount; b++)
        {
            var bone = (HumanBone)b;
            if (!Keys(bone)) continue;
            string path = HumanoidRig.NameOf(bone);
            var previous = _keys[0].Pose[bone];
            foreach (var (time, pose, held) in _keys)
            {
                // Angles solved from directions may come out a turn apart from their neighbours.
                var e = Unwrap(pose[bone], previous);
                previous = e;
                var position = HumanoidRig.BindOffset(bone) + pose.Hips;
                if (held)
                {
                    clip.Key(path, AnimationChannel.RotationX, time, e.X, 0f, 0f).Key(path, AnimationChannel.RotationY, time, e.Y, 0f, 0f)
                        .Key(path, AnimationChannel.RotationZ, time, e.Z, 0f, 0f);
                    if (bone == HumanBone.Hips) clip.Move(path, time, position, Vector3.Zero, Vector3.Zero);
                    continue;
                }
                clip.Rotate(path, time, e);
                if (bone == HumanBone.Hips) clip.Move(path, time, position);
            }
        }
        foreach (var (time, function) in _events) clip.AddEvent(time, function);
        return clip;
    }

    private bool Keys(HumanBone bone) => bone switch
    {
        HumanBone.Hips => _bones.HasFlag(BoneSet.Body),
        HumanBone.Spine or HumanBone.Chest or HumanBone.Neck or HumanBone.Head => _bones.HasFlag(BoneSet.Torso),
        HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.LeftHand => _bones.HasFlag(BoneSet.LeftArm),
        HumanBone.RightUpperArm or HumanBone.RightLowerArm or HumanBone.RightHand => _bones.HasFlag(BoneSet.RightArm),
        _ => _bones.HasFlag(BoneSet.Body),
    };

    private static Vector3 Unwrap(Vector3 e, Vector3 previous) =>
        new(Near(e.X, previous.X), Near(e.Y, previous.Y), Near(e.Z, previous.Z));

    private static float Near(float value, float previous)
    {
        while (value - previous > 180f) value -= 360f;
        while (value - previous < -180f) value += 360f;
        return value;
    }
}
