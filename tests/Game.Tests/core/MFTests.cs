/*
 * Pins down the shared math helpers: number and angle functions, curves, vector and colour edits,
 * random draws, and two helpers that set up physics components. The first groups are plain calls
 * with tables of inputs, many of them chosen at the edges where the helpers differ from what their
 * names suggest. The random tests seed the shared generator so that their statistics repeat. The
 * physics tests open an engine session of their own, because game objects need one.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.core;

public sealed class MFTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance bounds the whole error and not
    /// each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ----- numbers -----

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    [InlineData(-3, 1f)]
    public void GetSign_is_minus_one_only_for_zero(int i, float expected) => Assert.Equal(expected, MF.GetSign(i));

    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(0.999f, 1f, 2f, false)]
    [InlineData(2.001f, 1f, 2f, false)]
    public void IsBetween_includes_both_ends(float val, float min, float max, bool expected) =>
        Assert.Equal(expected, MF.IsBetween(val, min, max));

    /// <summary>
    /// The shifted value is (sin + 1) / 2: 30 degrees gives 0.5 and then 0.75.
    /// </summary>
    [Theory]
    [InlineData(90f, 1f, 1f)]
    [InlineData(30f, 0.5f, 0.75f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(0f, 0f, 0.5f)]
    public void Sin_takes_degrees_and_SinShift_maps_it_to_zero_one(float angle, float sin, float shifted)
    {
        Assert.Equal(sin, MF.Sin(angle), 5);
        Assert.Equal(shifted, MF.SinShift(angle), 5);
    }

    /// <summary>
    /// An index past the end goes back to 0 and is not wrapped by remainder: 7 with length 3 gives
    /// 0, where (7 + 1) % 3 would give 2.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 0)]
    [InlineData(0, 3, 1)]
    [InlineData(1, 3, 2)]
    [InlineData(7, 3, 0)]
    [InlineData(0, 1, 0)]
    public void LoopInc_cycles_through_the_indices(int current, int length, int expected) =>
        Assert.Equal(expected, MF.LoopInc(current, length));

    /// <summary>
    /// The C# remainder takes the sign of the left operand, so -7 with 5 gives -2 and not 3. A
    /// result used as an index needs a raw value of zero or more.
    /// </summary>
    [Theory]
    [InlineData(9, 5, 4)]
    [InlineData(10, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(-7, 5, -2)]
    public void LoopInteger_is_the_remainder_with_the_sign_of_raw(int raw, int clampMax, int expected) =>
        Assert.Equal(expected, MF.LoopInteger(raw, clampMax));

    /// <summary>
    /// In two's complement the lowest bit tells odd from even for negative numbers as well, and
    /// int.MinValue, which has no positive counterpart, needs no special case.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-2, true)]
    [InlineData(-3, false)]
    [InlineData(int.MinValue, true)]
    public void isEven_looks_at_the_lowest_bit(int i, bool expected) => Assert.Equal(expected, MF.isEven(i));

    /// <summary>
    /// Only angles above 180 are lowered by 360: 180.5 becomes -179.5, while 180 itself stays.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(180.5f, -179.5f)]
    [InlineData(359f, -1f)]
    [InlineData(45f, 45f)]
    [InlineData(-30f, -30f)]
    public void NormalAngle_maps_the_upper_half_turn_below_zero(float raw, float expected) =>
        Assert.Equal(expected, MF.NormalAngle(raw), 4);

    /// <summary>
    /// Despite the name it rounds, and halves go to the even neighbour: 2.5 gives 2 but 3.5 gives
    /// 4, and 0.0125 at three decimals gives 0.012. A negative decimal count acts as 0, so 1.6 with
    /// -3 gives 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(1.23456f, 3, 1.235f)]
    [InlineData(0.0125f, 3, 0.012f)]
    [InlineData(7.77f, 1, 7.8f)]
    [InlineData(1.6f, -3, 2f)]
    public void Truncate_rounds_halves_to_even_at_the_decimal_count(float f, int decimals, float expected) =>
        Assert.Equal(expected, MF.Truncate(f, decimals), 6);

    [Fact]
    public void Truncate_caps_the_decimal_count_at_ten()
    {
        // Ten decimals is finer than a float near 1 can hold: the value comes back as it was.
        Assert.Equal(1.2345679f, MF.Truncate(1.2345679f, 10), 6);
        // Asking for 25 decimals must give the same result as ten and must not fail; MathF.Round,
        // for one, rejects counts that large.
        Assert.Equal(MF.Truncate(1.2345679f, 10), MF.Truncate(1.2345679f, 25));
    }

    // ----- interpolation and vectors -----

    [Fact]
    public void Lerp_does_not_clamp() => Assert.Equal(8f, MF.Lerp(2f, 6f, 1.5f), 5);

    /// <summary>
    /// The weights at each t add up to 1, so the curve starts at the first point and ends at the
    /// last. At t = 0.5 the quadratic weights are 0.25, 0.5 and 0.25, which gives (1, 3, 2.5) for
    /// a, b and c.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Bezier_curves_run_from_the_first_point_to_the_last_by_the_Bernstein_weights(float t)
    {
        var a = new Vector3(0f, 0f, 0f);
        var b = new Vector3(0f, 4f, 2f);
        var c = new Vector3(4f, 4f, 6f);
        var d = new Vector3(8f, 0f, 8f);
        float u = 1f - t;
        Near(u * u * a + 2f * u * t * b + t * t * c, MF.QuadraticLerp(a, b, c, t));
        Near(u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d, MF.CubicCurve(a, b, c, d, t));
    }

    [Fact]
    public void Component_replacers_change_one_component_only()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(9f, 2f, 3f), MF.ChangeX(9f, v));
        Assert.Equal(new Vector3(1f, 9f, 3f), MF.ChangeY(9f, v));
        Assert.Equal(new Vector3(1f, 2f, 9f), MF.ChangeZ(9f, v));
        Assert.Equal(new Vector3(1f, 0f, 3f), MF.NullifyY(v));
        // The argument order differs between the two alpha helpers: this one takes the new value
        // first, ColorAlpha takes the colour first.
        Assert.Equal(new Vector4(1f, 2f, 3f, 0.5f), MF.V4ChangeA(0.5f, new Vector4(1f, 2f, 3f, 4f)));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), MF.ColorAlpha(new Color(0.1f, 0.2f, 0.3f, 0.9f), 0.4f));
        // The result is the midpoint of the two vectors, here (1 + 3) / 2 = 2 for x, and not a
        // statistical median.
        Assert.Equal(new Vector3(2f, 3f, 4f), MF.Median(v, new Vector3(3f, 4f, 5f)));
    }

    /// <summary>
    /// Each row holds the direction, the axis in the direction's own frame, the angle in degrees
    /// and the expected result. The result has unit length: the second row goes in with length 5
    /// and comes out as a unit vector. A positive angle about y turns +z towards +x.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> RotatedDirs => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, 0f, Vector3.UnitZ },
        { new Vector3(0f, 0f, 5f), Vector3.UnitY, 90f, Vector3.UnitX },
        { Vector3.UnitX, Vector3.UnitY, 90f, -Vector3.UnitZ },
        { Vector3.UnitZ, Vector3.UnitY, -45f, Vector3.Normalize(new Vector3(-1f, 0f, 1f)) },
        // Pitching down about the look rotation's own right axis.
        { Vector3.UnitZ, Vector3.UnitX, 90f, -Vector3.UnitY },
        // Looking along +x the own right axis is world −z: +x about it tips down, not round world x.
        { Vector3.UnitX, Vector3.UnitX, 90f, -Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RotatedDirs))]
    public void DirToRotatedDir_turns_about_the_look_rotations_own_axis(Vector3 dir, Vector3 towards, float angle, Vector3 expected) =>
        Near(expected, MF.DirToRotatedDir(dir, towards, angle));

    // ----- colours -----

    [Theory]
    // Pure red: hue moves round the wheel with saturation and value kept.
    [InlineData(1f, 0f, 0f, 0, 1f / 3f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0, 2f / 3f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, 0, 1f, 1f, 0f, 0f)]
    // (0.2, 0.4, 0.8) is hue 11/18, saturation 0.75, value 0.8.
    [InlineData(0.2f, 0.4f, 0.8f, 0, 0f, 0.8f, 0.2f, 0.2f)]
    [InlineData(0.2f, 0.4f, 0.8f, 1, 0f, 0.8f, 0.8f, 0.8f)]
    [InlineData(0.2f, 0.4f, 0.8f, 1, 1f, 0f, 0.26666668f, 0.8f)]
    [InlineData(0.2f, 0.4f, 0.8f, 2, 0.4f, 0.1f, 0.2f, 0.4f)]
    [InlineData(0.2f, 0.4f, 0.8f, 7, 0.4f, 0.1f, 0.2f, 0.4f)]
    // Grey has no hue: changing the value keeps it grey.
    [InlineData(0.5f, 0.5f, 0.5f, 2, 1f, 1f, 1f, 1f)]
    public void ChangeHSV_changes_only_the_chosen_channel_and_makes_the_colour_opaque(
        float r, float g, float b, int which, float val, float er, float eg, float eb)
    {
        // The last argument picks the channel: 0 is hue, 1 is saturation, and 2 as well as the 7
        // in the table is value. Setting the value of (0.2, 0.4, 0.8) to 0.4 halves each component
        // to (0.1, 0.2, 0.4). The input alpha of 0.3 is there to show that it is replaced by 1.
        var c = MF.ChangeHSV(new Color(r, g, b, 0.3f), val, which);
        Assert.Equal(er, c.R, 4);
        Assert.Equal(eg, c.G, 4);
        Assert.Equal(eb, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    // ----- random -----

    [Theory]
    [InlineData(5, 3, true, new[] { 0, 1, 2 })]
    [InlineData(3, 3, true, new[] { 0, 1, 2 })]
    [InlineData(0, 10, false, new int[0])]
    [InlineData(-2, 4, true, new int[0])]
    [InlineData(3, 0, false, new int[0])]
    public void RandomPopNumbers_edge_cases(int popCount, int length, bool sort, int[] expected)
    {
        GameRandom.InitState(7);
        // The count is limited to the numbers that exist: five out of three gives all three. Zero,
        // a negative count or an empty range gives an empty list.
        Assert.Equal(expected, MF.RandomPopNumbers(popCount, length, sort));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RandomPopNumbers_draws_distinct_numbers_below_length(bool sort)
    {
        // One seed may happen to draw in ascending order, so the flag collects evidence over all
        // fifty seeds.
        bool sawUnsorted = false;
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 50; seed++)
        {
            GameRandom.InitState(seed);
            var r = MF.RandomPopNumbers(4, 10, sort);
            Assert.Equal(4, r.Count);
            // Four distinct values mean the numbers are drawn without putting any back.
            Assert.Equal(4, r.Distinct().Count());
            Assert.All(r, n => Assert.InRange(n, 0, 9));
            bool ascending = r.SequenceEqual(r.Order());
            if (sort) Assert.True(ascending);
            sawUnsorted |= !ascending;
            seen.UnionWith(r);
        }
        // The draw order is kept when not sorting, and every number can come up.
        Assert.Equal(!sort, sawUnsorted);
        // Fifty seeds with four numbers each make 200 draws, enough for each of the ten numbers to
        // turn up.
        Assert.Equal(10, seen.Count);
    }

    [Theory]
    [InlineData(100, 5, 40)]
    [InlineData(99, 5, 40)]
    [InlineData(150, 5, 40)]
    [InlineData(50, 900, 1100)]
    [InlineData(1, 5, 40)]
    [InlineData(0, 0, 0)]
    [InlineData(-10, 0, 0)]
    public void randomChance_is_p_percent_clamped_to_0_99(int p, int minTrue, int maxTrue)
    {
        GameRandom.InitState(12345);
        const int draws = 2000;
        int hits = 0;
        for (int i = 0; i < draws; i++) if (MF.randomChance(p)) hits++;
        // Near 100 count the failures instead: even 100 percent fails about one time in a hundred.
        int counted = p >= 99 ? draws - hits : hits;
        // With 2000 draws one percent is about 20 hits and fifty percent about 1000. Inputs of 99,
        // 100 and 150 behave alike, with about 20 failures, while zero and below must give exactly
        // none.
        Assert.InRange(counted, minTrue, maxTrue);
    }

    [Fact]
    public void randomBool_and_randomSign_are_even_chances()
    {
        GameRandom.InitState(3);
        int trues = 0, plus = 0;
        for (int i = 0; i < 4000; i++)
        {
            if (MF.randomBool()) trues++;
            float s = MF.randomSign();
            // The sign is exactly one of the two values; zero is not a possible result.
            Assert.True(s == 1f || s == -1f);
            if (s > 0f) plus++;
        }
        // Both counts should lie near 2000 of 4000, with 200 allowed either way.
        Assert.InRange(trues, 1800, 2200);
        Assert.InRange(plus, 1800, 2200);
    }

    [Fact]
    public void Integer_ranges_are_half_open_and_float_ranges_closed()
    {
        GameRandom.InitState(5);
        var ints = new HashSet<int>();
        // Start at the opposite extremes, so the first draw replaces both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            ints.Add(MF.RangeI(-2, 2));
            Assert.InRange(MF.Self(3), 0, 2);
            // The range is very narrow, so the inclusive check below would catch even a small
            // overshoot at the upper end.
            float f = MF.RangeF(1f, 1.001f);
            Assert.InRange(f, 1f, 1.001f);
            lo = MathF.Min(lo, f);
            hi = MathF.Max(hi, f);
        }
        // 2 is missing because the upper end is excluded; 2000 draws over four values make it
        // certain enough that each one appears.
        Assert.Equal(new[] { -2, -1, 0, 1 }, ints.Order());
        // An empty range returns its lower end and does not throw.
        Assert.Equal(4, MF.RangeI(4, 4));
        Assert.True(hi - lo > 0.0009f, "the float draws should cover their range");
    }

    [Fact]
    public void Draws_replay_with_the_same_seed()
    {
        GameRandom.InitState(99);
        // ToList forces the draws here. Left lazy, the query would only run during the comparison,
        // after the generator had been seeded again.
        var first = Enumerable.Range(0, 20).Select(_ => (MF.RangeI(0, 1000), MF.RangeF(0f, 1f), MF.randomChance(50))).ToList();
        GameRandom.InitState(99);
        // The three kinds of draw must be made in the same order as before, since they take their
        // numbers from one sequence.
        var second = Enumerable.Range(0, 20).Select(_ => (MF.RangeI(0, 1000), MF.RangeF(0f, 1f), MF.randomChance(50))).ToList();
        Assert.Equal(first, second);
    }

    // ----- physics -----

    [Fact]
    public void MakeFullDynamic_hands_the_body_and_its_collider_to_physics()
    {
        using var s = EngineSession.Create();
        var go = new GameObject("crate");
        var rb = go.AddComponent<Rigidbody>();
        // Body and collider are put into the opposite of the expected state in all four settings,
        // so the checks cannot pass on default values.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = go.AddComponent<BoxCollider>();
        box.Enabled = false;
        box.IsTrigger = true;

        MF.MakeFullDynamic(rb);

        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        Assert.True(box.Enabled);
        Assert.False(box.IsTrigger);

        // No body, or a body without a collider, is not an error.
        MF.MakeFullDynamic(null);
        // A second body, this time with no collider: the call must still make it dynamic rather
        // than give up early.
        var bare = new GameObject("bare").AddComponent<Rigidbody>();
        bare.IsKinematic = true;
        MF.MakeFullDynamic(bare);
        Assert.False(bare.IsKinematic);
    }

    /// <summary>
    /// Position and scale are set in the parent's frame, after parenting, so the parent's own pose
    /// does not alter them. The cube has side 1, so with scale 1 it reaches 0.5 to each side of its
    /// position.
    /// </summary>
    private static GameObject Cube(string name, Transform parent, Vector3 localPosition, Vector3 localScale)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        cube.Transform.SetParent(parent, false);
        cube.Transform.LocalPosition = localPosition;
        cube.Transform.LocalScale = localScale;
        return cube;
    }

    [Fact]
    public void FitColliderToChildren_holds_the_pivot_and_every_mesh_and_restores_the_pose()
    {
        using var s = EngineSession.Create();
        var root = new GameObject("prop");
        var position = new Vector3(5f, 1f, 7f);
        // A tilted, moved and doubled root makes the test sensitive to measuring in world space,
        // where the boxes would come out turned and twice as large.
        var rotation = Rotations.Euler(10f, 30f, 0f);
        var scale = new Vector3(2f, 2f, 2f);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        root.Transform.LocalScale = scale;
        Cube("front", root.Transform, new Vector3(0f, 0f, 3f), Vector3.One);
        var side = Cube("side", root.Transform, new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f));
        // The nested cube inherits the stretch of side: its centre lies at y = 1 + 2 * 1 = 3 and
        // its height is 2.
        Cube("nested", side.Transform, new Vector3(0f, 1f, 0f), Vector3.One);

        var box = MF.FitColliderToChildren(root, skinMesh: false);

        // Measured in the object's own frame: front spans z 2.5..3.5, side x 1.5..2.5 and y 0..2,
        // and the nested cube, stretched with side, spans y 2..4.
        Assert.Same(root.GetComponent<BoxCollider>(), box);
        // Over all three cubes x runs from -0.5 to 2.5, y from -0.5 to 4 and z from -0.5 to 3.5.
        // The middles of these spans are the centre, and their lengths 3, 4.5 and 4 are the size.
        Near(new Vector3(1f, 1.75f, 1.5f), box.Center);
        Near(new Vector3(3f, 4.5f, 4f), box.Size);

        Near(position, root.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, root.Transform.Rotation)) > 0.999999f, $"rotation {root.Transform.Rotation}");
        Assert.Equal(scale, root.Transform.LocalScale);
    }

    [Fact]
    public void FitColliderToChildren_reaches_from_the_pivot_to_a_distant_mesh_and_reuses_the_box()
    {
        using var s = EngineSession.Create();
        var root = new GameObject("sign");
        var existing = root.AddComponent<BoxCollider>();
        Cube("board", root.Transform, new Vector3(0f, 5f, 10f), Vector3.One);

        var box = MF.FitColliderToChildren(root, skinMesh: false);

        // A collider already on the object is resized and returned, not joined by a second one.
        Assert.Same(existing, box);
        Assert.Single(root.GetComponents<BoxCollider>());
        Assert.True(new Bounds(box.Center, box.Size).Contains(Vector3.Zero));
        // The board spans y 4.5 to 5.5 and z 9.5 to 10.5. Stretched to take in the pivot at the
        // origin, the box runs from 0 to 5.5 and from 0 to 10.5, which gives the halves 2.75 and
        // 5.25.
        Near(new Vector3(0f, 2.75f, 5.25f), box.Center);
        Near(new Vector3(1f, 5.5f, 10.5f), box.Size);
    }

    [Fact]
    public void FitColliderToChildren_for_skins_uses_the_first_skinned_mesh_only()
    {
        using var s = EngineSession.Create();
        var root = new GameObject("ped");
        root.Transform.Position = new Vector3(0f, 0f, 20f);
        Cube("prop in hand", root.Transform, new Vector3(5f, 0f, 0f), Vector3.One);

        // With skinMesh set, the cube's ordinary mesh is ignored. With no skinned mesh present the
        // box gets size zero and nothing is thrown.
        Assert.Equal(Vector3.Zero, MF.FitColliderToChildren(root, skinMesh: true).Size);

        var body = new GameObject("body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<SkinnedMeshRenderer>().SharedMesh = MeshBuilder.Box(new Vector3(1f, 2f, 1f));
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var second = new GameObject("second");
        second.Transform.SetParent(root.Transform, false);
        // Far behind the body on purpose: if this mesh were included, the box would reach back to
        // z = -8.5.
        second.Transform.LocalPosition = new Vector3(0f, 0f, -8f);
        second.AddComponent<SkinnedMeshRenderer>().SharedMesh = MeshBuilder.Box(Vector3.One);

        var box = MF.FitColliderToChildren(root, skinMesh: true);

        // The body's mesh is 2 high and centred at y = 1, so it spans 0 to 2 and already touches
        // the pivot; the box needs no stretching.
        Near(new Vector3(0f, 1f, 0f), box.Center);
        Near(new Vector3(1f, 2f, 1f), box.Size);
        Near(new Vector3(0f, 0f, 20f), root.Transform.Position);
    }
}
