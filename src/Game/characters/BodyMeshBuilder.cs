/// <summary>
/// Turns a <see cref="BodyMesh"/> look into one mesh for the humanoid rig: low-poly parts (boxes,
/// capsules, spheres) in each bone's own space, coloured by vertex, each vertex bound to its bone.
/// Meshes are cached per look, so a crowd sharing a look shares one mesh. Each comes with a coarse
/// twin in about half the triangles (round parts with fewer sides), which has a coarser twin of its
/// own (no eyes); the renderer draws them for the characters farther down the street.
/// </summary>
public static class BodyMeshBuilder
{
    [KeptAcrossSessions("a mesh is decided by its look alone")]
    private static readonly Dictionary<BodyMesh, Mesh> Cache = new(ReferenceEqualityComparer.Instance);
    private static readonly Color Eye = Color.FromHex("#1B1B2F");

    public static Mesh Build(BodyMesh look)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(look, out var cached)) return cached;
            var mesh = new Assembler(Full).Build(look);
            var coarse = mesh.Coarse = new Assembler(Coarse).Build(look);
            coarse.Coarse = new Assembler(Far).Build(look);
            Cache[look] = mesh;
            return mesh;
        }
    }

    // Levels of detail: the mesh, its coarse twin, and the twin's own coarse twin.
    private const int Full = 0, Coarse = 1, Far = 2;

    private sealed class Assembler(int detail)
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();
        private readonly List<int> _b = new();

        public Mesh Build(BodyMesh l)
        {
            float w = l.bulk;
            float shoulders = l.female ? 0.34f : 0.4f;
            var upperSleeve = l.shirt;
            var lowerSleeve = l.longSleeves ? l.shirt : l.skin;
            var lowerLeg = l.shorts ? l.skin : l.pants;

            // Torso
            Add(HumanBone.Hips, MeshBuilder.Box(new Vector3(0.32f * w, 0.2f, 0.2f)), l.pants, new Vector3(0, -0.02f, 0));
            Add(HumanBone.Spine, MeshBuilder.Capsule(0.15f * w + l.belly * 0.06f, 0.34f, N(14, 8, 5)), l.shirt, new Vector3(0, 0.08f, 0.01f + l.belly * 0.03f), scale: new Vector3(1f, 1f, 0.72f + l.belly * 0.3f));
            Add(HumanBone.Chest, MeshBuilder.Box(new Vector3(shoulders * w, 0.3f, 0.22f * (l.female ? 1.05f : 1f))), l.shirt, new Vector3(0, 0.1f, 0));
            if (l.accent is { } stripe)
                Add(HumanBone.Chest, MeshBuilder.Box(new Vector3(shoulders * w + 0.005f, 0.06f, 0.225f)), stripe, new Vector3(0, 0.1f, 0));
            Add(HumanBone.Neck, MeshBuilder.Cylinder(0.05f, 0.12f, N(8, 6, 4)), l.skin, new Vector3(0, 0.03f, 0));

            // Head, face and hair
            Add(HumanBone.Head, MeshBuilder.Sphere(0.13f, N(12, 8, 6), N(8, 5, 4)), l.skin, new Vector3(0, 0.12f, 0), scale: new Vector3(0.95f, 1.05f, 1f));
            if (detail < Far)
            {
                // A pixel or less at the far twin's distance: left out there.
                Add(HumanBone.Head, MeshBuilder.Sphere(0.022f, N(6, 4, 4), N(4, 2, 2)), Eye, new Vector3(-0.045f, 0.14f, 0.118f));
                Add(HumanBone.Head, MeshBuilder.Sphere(0.022f, N(6, 4, 4), N(4, 2, 2)), Eye, new Vector3(0.045f, 0.14f, 0.118f));
            }
            AddHair(l);

            // Arms
            foreach (var (upper, lower, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand) })
            {
                Add(upper, Limb(0.058f * w, 0.32f), upperSleeve, new Vector3(0, -0.14f, 0));
                Add(lower, Limb(0.05f * w, 0.29f), lowerSleeve, new Vector3(0, -0.13f, 0));
                Add(hand, MeshBuilder.Sphere(0.058f, N(8, 5, 4), N(6, 3, 2)), l.skin, new Vector3(0, -0.05f, 0.01f));
            }

            // Legs
            foreach (var (upper, lower, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
            {
                Add(upper, Limb(0.078f * w, 0.46f), l.pants, new Vector3(0, -0.21f, 0));
                Add(lower, Limb(0.062f, 0.43f), lowerLeg, new Vector3(0, -0.2f, 0));
                Add(foot, MeshBuilder.Box(new Vector3(0.11f, 0.08f, 0.25f)), l.shoes, new Vector3(0, -0.03f, 0.05f));
            }
            if (l.skirt)
                Add(HumanBone.Hips, MeshBuilder.Lathe(new[] { new Vector2(0.17f * w, 0.02f), new Vector2(0.25f * w, -0.3f), new Vector2(0f, -0.3f) }, N(12, 8, 6)), l.pants, Vector3.Zero);

            var mesh = new Mesh(l.name);
            mesh.Set(_v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray());
            mesh.SetBoneIndices(_b.ToArray());
            return mesh;
        }

        private void AddHair(BodyMesh l)
        {
            var top = new Vector3(0, 0.16f, -0.01f);
            switch (l.hairStyle)
            {
                case HairStyle.Bald:
                    break;
                case HairStyle.Short:
                    Add(HumanBone.Head, MeshBuilder.Sphere(0.138f, N(12, 8, 6), N(6, 4, 3)), l.hair, top, scale: new Vector3(1f, 0.72f, 1.02f));
                    break;
                case HairStyle.Long:
                    Add(HumanBone.Head, MeshBuilder.Sphere(0.142f, N(12, 8, 6), N(6, 4, 3)), l.hair, top, scale: new Vector3(1f, 0.78f, 1.03f));
                    Add(HumanBone.Head, MeshBuilder.Box(new Vector3(0.27f, 0.3f, 0.1f)), l.hair, new Vector3(0, 0.02f, -0.09f));
                    break;
                case HairStyle.Bun:
                    Add(HumanBone.Head, MeshBuilder.Sphere(0.14f, N(12, 8, 6), N(6, 4, 3)), l.hair, top, scale: new Vector3(1f, 0.74f, 1.02f));
                    Add(HumanBone.Head, MeshBuilder.Sphere(0.065f, N(8, 5, 4), N(6, 3, 2)), l.hair, new Vector3(0, 0.27f, -0.06f));
                    break;
                case HairStyle.Ponytail:
                    Add(HumanBone.Head, MeshBuilder.Sphere(0.14f, N(12, 8, 6), N(6, 4, 3)), l.hair, top, scale: new Vector3(1f, 0.74f, 1.02f));
                    Add(HumanBone.Head, MeshBuilder.Capsule(0.045f, 0.26f, N(6, 4, 4)), l.hair, new Vector3(0, 0.08f, -0.16f));
                    break;
                case HairStyle.Cap:
                case HairStyle.PoliceCap:
                    var capColor = l.hairStyle == HairStyle.PoliceCap ? Color.FromHex("#1D2D50") : l.hair;
                    Add(HumanBone.Head, MeshBuilder.Cylinder(0.14f, 0.09f, N(12, 8, 6)), capColor, new Vector3(0, 0.22f, -0.005f));
                    Add(HumanBone.Head, MeshBuilder.Box(new Vector3(0.22f, 0.02f, 0.12f)), capColor, new Vector3(0, 0.18f, 0.13f));
                    if (l.accent is { } badge)
                        Add(HumanBone.Head, MeshBuilder.Box(new Vector3(0.05f, 0.04f, 0.02f)), badge, new Vector3(0, 0.23f, 0.14f));
                    break;
            }
        }

        /// <summary>An arm's or leg's part: a capsule, or a four-sided prism in the far twin (its rounded ends are under a pixel there).</summary>
        private Mesh Limb(float radius, float length) =>
            detail == Far ? MeshBuilder.Cylinder(radius, length, 4) : MeshBuilder.Capsule(radius, length, N(8, 6, 4));

        /// <summary>Sides (or rings) of a round part at each level of detail.</summary>
        private int N(int full, int coarse, int far) => detail switch { Full => full, Coarse => coarse, _ => far };

        private void Add(HumanBone bone, Mesh part, Color color, Vector3 offset, Vector3? scale = null)
        {
            var s = scale ?? Vector3.One;
            int baseIndex = _v.Count;
            for (int i = 0; i < part.Vertices.Length; i++)
            {
                _v.Add(part.Vertices[i] * s + offset);
                _n.Add(VectorMath.Normalized(part.Normals[i] / s));
                _c.Add(color);
                _b.Add((int)bone);
            }
            foreach (var t in part.Triangles) _t.Add(baseIndex + t);
        }
    }
}
