/*
 * Builds a dog whose bones, skinned mesh and clips are all made in code and tied together by the
 * Bone enum. Build creates one object per bone, gives the renderer those transforms in enum order
 * and attaches an animator, a trigger, a body and an agent. BuildMesh marks each vertex with a
 * bone number, and Gait and Idle address bones by name, so numbers, names and Layout have to stay
 * in step. The mesh and the controller are made on first use and then shared by later dogs, while
 * bones and material are new for each.
 */
namespace Content.Characters;

/// <summary>
/// The street dog: its own small rig (body, head, tail, four two-part legs), a chunky low-poly
/// body in warm browns with a red collar, idle, walk and run clips, and a controller driven by the
/// bools "isWalking" and "isRunning". It stands on a navigation agent and a trigger, as
/// pedestrians do, so cutters and spring gloves find it.
/// </summary>
public static class DogTemplate
{
    public static readonly Template Template = new("Dog", Build);

    /// <summary>
    /// The numeric value indexes Names, Layout, the bones array and the mesh's bone indices, so a
    /// new bone needs a Layout row at the same position. A parent must come before its children,
    /// because Build looks up the parent's transform while it is still filling the array.
    /// </summary>
    internal enum Bone { Body, Head, Tail, FrontLeftUpper, FrontLeftLower, FrontRightUpper, FrontRightLower, BackLeftUpper, BackLeftLower, BackRightUpper, BackRightLower }

    /// <summary>
    /// Enum.GetNames returns names in order of value, which here is the order of declaration, so
    /// Names[(int)bone] is that bone's name.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<Bone>();

    /// <summary>Parent and resting offset of every bone (the body's from the root at the paws).</summary>
    private static readonly (Bone Parent, Vector3 Offset)[] Layout =
    {
        (Bone.Body, new Vector3(0f, 0.46f, 0f)),
        (Bone.Body, new Vector3(0f, 0.12f, 0.3f)),
        (Bone.Body, new Vector3(0f, 0.08f, -0.3f)),
        (Bone.Body, new Vector3(-0.1f, -0.05f, 0.22f)),
        (Bone.FrontLeftUpper, new Vector3(0f, -0.2f, 0f)),
        (Bone.Body, new Vector3(0.1f, -0.05f, 0.22f)),
        (Bone.FrontRightUpper, new Vector3(0f, -0.2f, 0f)),
        (Bone.Body, new Vector3(-0.1f, -0.05f, -0.22f)),
        (Bone.BackLeftUpper, new Vector3(0f, -0.2f, 0f)),
        (Bone.Body, new Vector3(0.1f, -0.05f, -0.22f)),
        (Bone.BackRightUpper, new Vector3(0f, -0.2f, 0f)),
    };

    private static readonly Color Fur = Color.FromHex("#C68642");
    private static readonly Color Patch = Color.FromHex("#8D5524");
    private static readonly Color Light = Color.FromHex("#F1D1A5");
    private static readonly Color Collar = Color.FromHex("#E63946");
    private static readonly Color Dark = Color.FromHex("#1B1B2F");

    [KeptAcrossSessions("a fixed mesh, made on first use")]
    private static Mesh? _mesh;
    [KeptAcrossSessions("a fixed controller, made on first use")]
    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= BuildController();

    private static GameObject Build()
    {
        var root = new GameObject("Dog") { Tag = "dog" };
        var bones = new Transform[Names.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var go = new GameObject(Names[i]);
            // Body's row in Layout names Body as its own parent; index 0 is therefore hung on the
            // root and that entry is never read.
            go.Transform.SetParent(i == 0 ? root.Transform : bones[(int)Layout[i].Parent], false);
            go.Transform.LocalPosition = Layout[i].Offset;
            bones[i] = go.Transform;
        }
        var body = new GameObject("DogBody");
        body.Transform.SetParent(root.Transform, false);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = _mesh ??= BuildMesh();
        smr.Material = new Material("Dog", Color.White);
        // Must keep enum order, since the mesh's bone indices point into this array.
        smr.Bones = bones;
        smr.RootBone = bones[0];

        root.AddComponent<Animator>().Controller = Controller;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred 0.4 up, the box covers heights 0.1 to 0.7 and reaches 0.45 ahead of and behind
        // the root.
        trigger.Size = new Vector3(0.4f, 0.6f, 0.9f);
        trigger.Center = new Vector3(0f, 0.4f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so that physics does not pull against the agent that
        // moves the dog.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 3f;
        agent.Radius = 0.3f;
        root.AddComponent<DogScript>();
        return root;
    }

    private static Mesh BuildMesh()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color>();
        var t = new List<int>();
        var b = new List<int>();
        // Appends a part that follows a single bone rigidly. Its vertices are scaled, then
        // rotated, then offset, all in that bone's own space, so moving a bone in Layout carries
        // its parts along. The lists must grow by the same number of entries per part, or colours
        // and bone numbers would slip onto the wrong vertices.
        void Add(Bone bone, Mesh part, Color color, Vector3 offset, Vector3? scale = null, Quaternion? rotation = null)
        {
            int start = v.Count;
            var s = scale ?? Vector3.One;
            var r = rotation ?? Quaternion.Identity;
            foreach (var p in part.Vertices) v.Add(Vector3.Transform(p * s, r) + offset);
            // Normals are divided by the scale where positions are multiplied by it, which keeps
            // them perpendicular to a stretched surface. No scale component may be zero.
            foreach (var q in part.Normals) n.Add(Vector3.Normalize(Vector3.Transform(q / s, r)));
            for (int i = 0; i < part.Vertices.Length; i++) { c.Add(color); b.Add((int)bone); }
            // A part's indices count from its own first vertex, so they are shifted by the
            // vertices already stored.
            foreach (var i in part.Triangles) t.Add(start + i);
        }
        var along = Rotations.Euler(90f, 0f, 0f);
        Add(Bone.Body, MeshBuilder.Capsule(0.16f, 0.62f, 12), Fur, Vector3.Zero, rotation: along);
        Add(Bone.Body, MeshBuilder.Sphere(0.12f, 10, 6), Patch, new Vector3(0.09f, 0.08f, -0.05f), new Vector3(0.6f, 0.7f, 1.4f));
        // The scale acts before the rotation that lays the capsule along z: 0.8 on its y shortens
        // the belly from front to back, and 0.9 on x narrows it.
        Add(Bone.Body, MeshBuilder.Capsule(0.12f, 0.3f, 10), Light, new Vector3(0f, -0.06f, 0.08f), new Vector3(0.9f, 0.8f, 1f), along);
        Add(Bone.Head, MeshBuilder.Sphere(0.13f, 12, 8), Fur, new Vector3(0f, 0.06f, 0.06f));
        Add(Bone.Head, MeshBuilder.Box(new Vector3(0.12f, 0.09f, 0.14f)), Light, new Vector3(0f, 0.02f, 0.2f));
        Add(Bone.Head, MeshBuilder.Sphere(0.03f, 6, 4), Dark, new Vector3(0f, 0.06f, 0.27f));
        Add(Bone.Head, MeshBuilder.Sphere(0.02f, 6, 4), Dark, new Vector3(-0.055f, 0.11f, 0.15f));
        Add(Bone.Head, MeshBuilder.Sphere(0.02f, 6, 4), Dark, new Vector3(0.055f, 0.11f, 0.15f));
        Add(Bone.Head, MeshBuilder.Box(new Vector3(0.05f, 0.12f, 0.08f)), Patch, new Vector3(-0.1f, 0.13f, 0.02f), rotation: Rotations.Euler(0f, 0f, 25f));
        Add(Bone.Head, MeshBuilder.Box(new Vector3(0.05f, 0.12f, 0.08f)), Patch, new Vector3(0.1f, 0.13f, 0.02f), rotation: Rotations.Euler(0f, 0f, -25f));
        Add(Bone.Head, MeshBuilder.Cylinder(0.11f, 0.04f, 12), Collar, new Vector3(0f, -0.06f, -0.02f), rotation: Rotations.Euler(70f, 0f, 0f));
        Add(Bone.Tail, MeshBuilder.Capsule(0.035f, 0.24f, 8), Fur, new Vector3(0f, 0.09f, -0.06f), rotation: Rotations.Euler(-40f, 0f, 0f));
        foreach (var (upper, lower) in new[] { (Bone.FrontLeftUpper, Bone.FrontLeftLower), (Bone.FrontRightUpper, Bone.FrontRightLower), (Bone.BackLeftUpper, Bone.BackLeftLower), (Bone.BackRightUpper, Bone.BackRightLower) })
        {
            Add(upper, MeshBuilder.Capsule(0.055f, 0.24f, 8), Fur, new Vector3(0f, -0.09f, 0f));
            Add(lower, MeshBuilder.Capsule(0.045f, 0.22f, 8), Light, new Vector3(0f, -0.1f, 0f));
            // The paw's centre rests 0.01 above the root: 0.46 − 0.05 − 0.2 − 0.2.
            Add(lower, MeshBuilder.Box(new Vector3(0.08f, 0.05f, 0.11f)), Light, new Vector3(0f, -0.2f, 0.02f));
        }
        var mesh = new Mesh("Dog");
        mesh.Set(v.ToArray(), t.ToArray(), n.ToArray(), c.ToArray());
        mesh.SetBoneIndices(b.ToArray());
        return mesh;
    }

    // ----- clips -----

    private static string P(Bone b) => Names[(int)b];

    /// <summary>A looping gait: legs swing in diagonal pairs (walk) or front and back pairs (run), the body bobs, the tail wags.</summary>
    private static AnimationClip Gait(string name, float length, float swing, float bob, bool gallop)
    {
        var clip = new AnimationClip(name, length, loop: true);
        const int steps = 8;
        // Nine keys for eight steps: the last, at phase 1, repeats the pose of phase 0, so the
        // loop closes without a jump.
        for (int i = 0; i <= steps; i++)
        {
            float phase = i / (float)steps, time = phase * length;
            float a = MathF.Sin(phase * MathF.Tau), a2 = MathF.Sin(phase * MathF.Tau * 2f);
            // Diagonal pairs move together at a walk; at a run the front pair and the back pair do.
            float fl = a, br = gallop ? -a : a, fr = gallop ? a : -a, bl = gallop ? -a : -a;
            // Turns one swing value s, from −1 to 1, into two pitches. A positive s brings the leg
            // forward and folds the lower part back; a negative s trails the leg straight. With a
            // swing of 28, s = 1 gives −28 and 25.2, leaving the lower leg almost upright, and s =
            // −1 gives 28 and 0.
            void Leg(Bone upper, Bone lower, float s)
            {
                clip.Rotate(P(upper), time, new Vector3(-s * swing, 0f, 0f));
                clip.Rotate(P(lower), time, new Vector3(MathF.Max(0f, s) * swing * 0.9f, 0f, 0f));
            }
            Leg(Bone.FrontLeftUpper, Bone.FrontLeftLower, fl);
            Leg(Bone.FrontRightUpper, Bone.FrontRightLower, fr);
            Leg(Bone.BackLeftUpper, Bone.BackLeftLower, bl);
            Leg(Bone.BackRightUpper, Bone.BackRightLower, br);
            // Position keys replace the bone's local position, so the resting offset has to be
            // added or the body would sink to the paws. The absolute value makes the bob only
            // rise: at a walk the height runs from 0.46 to 0.475.
            clip.Move(P(Bone.Body), time, Layout[0].Offset + new Vector3(0f, MathF.Abs(a2) * bob, 0f));
            clip.Rotate(P(Bone.Body), time, new Vector3(gallop ? a * 8f : 0f, 0f, gallop ? 0f : a * 3f));
            // At a run the head turns against the body it hangs on: with the body pitched 8
            // degrees, −6 leaves the head tilted by 2.
            clip.Rotate(P(Bone.Head), time, new Vector3(gallop ? -a * 6f : a2 * 3f, 0f, 0f));
            clip.Rotate(P(Bone.Tail), time, new Vector3(-20f, MathF.Sin(phase * MathF.Tau * 3f) * 35f, 0f));
        }
        return clip;
    }

    /// <summary>
    /// One slow sine over the clip drives both breathing and looking about: the body moves 0.01
    /// either way, while the head pitches between −9 and −1 degrees and yaws 12 to each side. The
    /// factor 1.6 in the key times must match the clip's length.
    /// </summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("DogIdle", 1.6f, loop: true);
        for (int i = 0; i <= 8; i++)
        {
            float phase = i / 8f, time = phase * 1.6f;
            clip.Move(P(Bone.Body), time, Layout[0].Offset + new Vector3(0f, MathF.Sin(phase * MathF.Tau) * 0.01f, 0f));
            clip.Rotate(P(Bone.Head), time, new Vector3(-5f + MathF.Sin(phase * MathF.Tau) * 4f, MathF.Sin(phase * MathF.Tau) * 12f, 0f));
            clip.Rotate(P(Bone.Tail), time, new Vector3(-35f, MathF.Sin(phase * MathF.Tau * 4f) * 40f, 0f));
        }
        return clip;
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Dog").AddBool("isWalking").AddBool("isRunning");
        var b = c.BaseLayer;
        var idle = b.AddState("Idle", Idle());
        var walk = b.AddState("Walk", Gait("DogWalk", 0.8f, 28f, 0.015f, gallop: false));
        var run = b.AddState("Run", Gait("DogRun", 0.42f, 42f, 0.05f, gallop: true));
        // Running outranks walking: with both bools set the dog goes to Run, which is why this
        // transition also asks for isRunning to be false. The conditions leaving each state
        // exclude one another, so the order they are added in does not decide anything. Clearing
        // isRunning while isWalking stays set leads from Run to Walk; clearing both leads to Idle.
        idle.AddTransition(walk, 0.2f).WhenTrue("isWalking").WhenFalse("isRunning");
        idle.AddTransition(run, 0.15f).WhenTrue("isRunning");
        walk.AddTransition(run, 0.15f).WhenTrue("isRunning");
        walk.AddTransition(idle, 0.25f).WhenFalse("isWalking").WhenFalse("isRunning");
        run.AddTransition(walk, 0.2f).WhenFalse("isRunning").WhenTrue("isWalking");
        run.AddTransition(idle, 0.25f).WhenFalse("isRunning").WhenFalse("isWalking");
        return c;
    }
}
