using System.Collections;
using System.Globalization;
using Ostrak.Meta;

/// <summary>
/// The end of every level behind the finish line: three lanes of facing bonus pedestrians, the big
/// final pedestrian, a runway of numbered multiplier platforms ending with a chest, and the final
/// flight: the kicked pedestrian flies down the runway, the platform it lands on converts the
/// run's coins, the platform celebrates and the complete screen is asked for.
/// </summary>
public sealed class BonusScript : Behaviour
{
    public static BonusScript? Instance { get; private set; }
    private static readonly GameStatics.Entry Statics = GameStatics.Register(ResetStatics);

    /// <summary>z where the runner's bonus stage stops running and turns to the final pedestrian.</summary>
    public float ragdollsFinishLine;
    /// <summary>
    /// Stays null when the finish has variant 0 or the level has no finish prefab; PuppetFly then
    /// skips the flight and asks for the complete screen at once.
    /// </summary>
    public PedestrianScript? finalRagdoll;
    /// <summary>The multiplier platforms, nearest first.</summary>
    public List<Transform> plats = new();
    /// <summary>Child 1 is the lid; child 1 of child 2 is the reward effect.</summary>
    public Transform? chest;
    /// <summary>
    /// Cursor along z in world space while Set builds the finish. MakeDoubleSpree starts a lane
    /// here and leaves the cursor at the lane's end, so the order of the calls decides the layout.
    /// </summary>
    public float worldZ;
    /// <summary>The lanes' bonus pedestrians; the runner takes them as his targets at the line.</summary>
    public List<PedestrianScript> peds = new();
    /// <summary>How much the runner's sprint rises per bonus pedestrian slapped.</summary>
    public float augment;
    /// <summary>Maps the kick upgrade's ratio to the launch strength.</summary>
    public AnimationCurve curvePower = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
    /// <summary>
    /// Copied from the remote config in Set. It selects 71 platforms instead of 26, the
    /// upgrade-based launch formula, the gentler deceleration and a flight without the early stop
    /// for slow bodies.
    /// </summary>
    public bool incremental;
    /// <summary>
    /// Living type 0 pedestrians of the runner, no cops, turned along or against z; walkingPeds
    /// holds the same selection for type 1. The random picks in PedestrianVariety index into these
    /// lists.
    /// </summary>
    public List<PedestrianScript> singleIdles = new();
    public List<PedestrianScript> walkingPeds = new();
    public List<Mesh> newSkinsTmp = new();
    /// <summary>Delay before the complete screen; 0 after a landing on any level but the first.</summary>
    public float completeDuration = 1f;

    /// <summary>Width of the runway and its platforms; the runner's bounds past the line.</summary>
    public float platformWidth = 7f;

    /// <summary>The finish object: children 0..n−2 are variants, the last child is shared.</summary>
    public Transform? finish;

    /// <summary>The index of the platform the final pedestrian landed on, −1 before or off the platforms.</summary>
    public int LandedIndex { get; private set; } = -1;

    /// <summary>Set when the flight has ended, landed or not.</summary>
    public bool Landed { get; private set; }

    private Transform? _variant;

    /// <summary>Multiplier value step from one platform to the next.</summary>
    public const float PlatformStep = 0.20001f;

    /// <summary>
    /// Frames the kicked body glides before the landing test; a body still higher than
    /// <see cref="AirborneHeight"/> then goes on falling until it lands, up to <see cref="MaxFlightFrames"/>.
    /// </summary>
    public const int FlightFrames = 300, MaxFlightFrames = 1200;

    /// <summary>Hips above this are in the air, not lying on a platform.</summary>
    public const float AirborneHeight = 2.5f;

    /// <summary>The far edge of the last platform, where the chest's wall stops a flight.</summary>
    public float RunwayEnd
    {
        get
        {
            if (plats.Count == 0 || plats[^1].ChildCount == 0) return float.MaxValue;
            var slab = plats[^1].GetChild(0);
            return slab.Position.Z + slab.LossyScale.Z * 0.5f;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so the late destruction of an old
        // instance can't wipe out a newer one.
        if (Instance == this) Instance = null;
    }

    /// <summary>Lays out the finish for variant <paramref name="type"/>.</summary>
    public void Set(int type)
    {
        incremental = RemoteConfigsLoader.ABTestRemoteConfig.Incremental;
        var level = LevelScript.Instance;
        float finishZ = level?.finishZ ?? 0f;
        var root = finish ?? Transform;
        root.Position = new Vector3(0f, 0f, finishZ);
        // The last child is shared by the variants, so it is left out of the count and stays
        // active whichever variant is chosen.
        int variants = root.ChildCount - 1;
        if (variants <= 0) { Log.Warning("The finish has no variants."); return; }
        if (type < 0 || type >= variants)
        {
            Log.Warning($"Finish variant {type} does not exist; using variant 1.");
            // With a single variant the fallback is index 0, since variant 1 does not exist then.
            type = Math.Min(1, variants - 1);
        }
        for (int i = 0; i < variants; i++) root.GetChild(i).GameObject.SetActive(i == type);
        _variant = root.GetChild(type);

        // Variant 0 is only moved into place: it gets no lanes, no final pedestrian and no
        // platforms.
        if (type == 0)
        {
            _variant.LocalPosition = new Vector3(0f, 1f, 15f);
        }
        else
        {
            worldZ = finishZ + 5f;
            for (int indx = 0; indx < 3; indx++)
            {
                MakeDoubleSpree(indx);
                worldZ += 14f;
            }
            // Takes back the gap added after the third lane. With three lanes of 16.7 the cursor
            // is now 5 + 3 × 16.7 + 2 × 14 = 83.1 past the finish, so ragdollsFinishLine lies at
            // 86.1 and the final pedestrian at 103.1, or at 118.1 with TapEnding.
            worldZ -= 14f;
            // Three full lanes give 30 pedestrians and a step of 1/28, so 28 slaps add up to 1 and
            // two may be missed. The test keeps the divisor above zero when few or none were
            // spawned.
            augment = peds.Count > 2 ? 1f / (peds.Count - 2) : 1f;
            ragdollsFinishLine = worldZ + 3f;
            worldZ += RemoteConfigsLoader.ABTestRemoteConfig.TapEnding ? 35f : 20f;

            if (level?.finishPedestrianPrefab is { } finalTemplate)
            {
                var go = Instantiate(finalTemplate, new Vector3(0f, 0f, worldZ), Quaternion.Identity);
                finalRagdoll = go.GetComponent<PedestrianScript>();
                if (finalRagdoll != null)
                {
                    finalRagdoll.Set(0, -1f, 0);
                    finalRagdoll.bonusPed = true;
                    if (GCM.Instance is { bossMode: true })
                    {
                        finalRagdoll.TurnAthletic(true);
                        go.Transform.LocalScale *= 1.1f;
                    }
                    else go.Transform.LocalScale *= 1.25f;
                }
            }

            worldZ += 5f;
            // Measured from the root's z, so it can serve directly as a local z inside the
            // variant: the floor takes it as its scale and the platform group starts there.
            float length = worldZ - finishZ;
            var floor = _variant.GetChild(0);
            floor.LocalScale = new Vector3(floor.LocalScale.X, floor.LocalScale.Y, length);
            var group = _variant.GetChild(1);
            group.LocalPosition = new Vector3(group.LocalPosition.X, group.LocalPosition.Y, length);
            var decor = _variant.GetChild(2);
            // Only children 2 and 3 follow the runway's start; the second condition allows a decor
            // object with fewer children.
            for (int d = 2; d <= 3 && d < decor.ChildCount; d++)
            {
                var c = decor.GetChild(d);
                c.LocalPosition = new Vector3(c.LocalPosition.X, c.LocalPosition.Y, length + 0.155f);
            }
            // Needs the root and the group in their final places, because the chest is aligned to
            // the last slab's world position.
            LayOutPlatforms(group);
            if (AB.EnemyVariety2 && GCM.Instance is { bonusMode: false, bossMode: false }) PedestrianVariety();
        }
        root.GetChild(root.ChildCount - 1).LocalPosition = new Vector3(0f, 0.01f, 0f);
    }

    private void LayOutPlatforms(Transform group)
    {
        var template = group.GetChild(0);
        plats.Clear();
        plats.Add(template);
        int clones = incremental ? 70 : 25;
        for (int i = 0; i < clones; i++) plats.Add(Instantiate(template.GameObject, group).Transform);
        var baseColour = template.GetChild(0).GetComponent<MeshRenderer>()?.Material?.Color ?? Color.White;
        float g = 1f;
        for (int h = 0; h < plats.Count; h++, g += PlatformStep)
        {
            var p = plats[h];
            p.LocalPosition = new Vector3(0f, 0f, 9f * h);
            p.LocalScale = new Vector3(p.LocalScale.X, p.LocalScale.Y, 9f);
            var label = p.GetChild(1);
            if (label.GetComponent<WorldText>() is { } text) text.Text = Label(g);
            label.LocalScale = new Vector3(label.LocalScale.X, 0.11111111f, label.LocalScale.Z);
            if (p.GetChild(0).GetComponent<MeshRenderer>() is { } renderer)
            {
                // Each platform owns its material: the landing pulses one platform's shine.
                var m = (renderer.Material ?? new Material("Platform", baseColour)).Clone();
                m.Color = AccessibilityOptions.ColorBlind
                    ? AccessibilityOptions.SafeColor(h / (float)plats.Count)
                    : ColorHsv.WithHue(baseColour, 0.094444446f + (0.65f - 0.094444446f) * h / plats.Count);
                renderer.Material = m;
            }
        }
        var last = plats[^1];
        var slab = last.GetChild(0);
        if (slab.ChildCount > 3)
        {
            var wall = slab.GetChild(3);
            wall.LocalScale = new Vector3(1f, 5f, 1f);
            wall.LocalPosition = new Vector3(0f, 0f, 1f);
        }
        last.GetChild(1).GameObject.SetActive(false);
        if (chest != null) chest.Position = new Vector3(chest.Position.X, chest.Position.Y, slab.Position.Z);
    }

    /// <summary>The label of a platform with multiplier value <paramref name="g"/>: "x1.0", "x1.2", …</summary>
    public static string Label(float g)
    {
        // Whole part and rounded tenth are formed separately: 1.40002 gives "x1.4". A sum slightly
        // too low, such as 1.9999, would give whole 1 and tenth 10, hence "x1.10".
        int whole = (int)g;
        int tenth = (int)MathF.Round((g - whole) * 10f, MidpointRounding.ToEven);
        return "x" + whole.ToString(CultureInfo.InvariantCulture) + "." + tenth.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One lane of five facing pairs; the first lane is always straight.</summary>
    public void MakeDoubleSpree(int indx)
    {
        // Shape 0 runs straight along z, 1 slants in a straight line to another x, and 2 is a
        // curve. The first lane draws from 0 and 1 only.
        int shape = indx == 0 ? MF.RangeI(0, 2) : MF.RangeI(0, 3);
        float bend = MF.randomSign();
        float b;
        if (shape == 2)
        {
            bend *= MF.RangeF(2.5f, 5f);
            // Turns the strength of the bend into extra lane length: a bend of 4 gives 0.5 and a
            // length of (3.34 + 0.33) × 5 = 18.35, against 16.7 for an unbent lane.
            b = (MathF.Abs(bend) - 2.5f) / 3f;
        }
        else { bend = 0f; b = 0f; }
        float length = (3.34f + (4f - 3.34f) * b) * 5f;
        var level = LevelScript.Instance;
        float width = level?.width ?? 7f;
        float x = (level?.RandomXPos ?? 0f) * 0.9f;
        var a = new Vector3(x, 0f, worldZ);
        Vector3 c, control;
        if (shape == 1)
        {
            // Keeps the far end half a unit inside the road's edge. At width 7 the limit is 3, so
            // a start at x = 2 shifted by 4 ends at 3 and not at 6.
            float half = width * 0.5f - 0.5f;
            c = new Vector3(Math.Clamp(x + MF.randomSign() * MF.RangeF(1f, 4f), -half, half), 0f, worldZ + length);
            control = (a + c) * 0.5f;
        }
        else
        {
            c = new Vector3(x, 0f, worldZ + length);
            // With bend 0 the control point lies on the segment itself, so shape 0 shares this
            // branch with the curve and still comes out straight.
            control = new Vector3(x + bend, 0f, worldZ + length * 0.5f);
        }
        // Moves the cursor to the lane's end, so Set only has to add the gap. The points a and c
        // were computed before and are not affected.
        worldZ += length;
        for (int i = 0; i < 5; i++)
        {
            // Gives 0.05, 0.275, 0.5, 0.725 and 0.95, so the samples at t ± 0.05 that yield the
            // direction stay within 0 to 1.
            float t = 0.05f + 0.9f * i * 0.25f;
            var p = MF.QuadraticLerp(a, control, c, t);
            var dir = MF.QuadraticLerp(a, control, c, t + 0.05f) - MF.QuadraticLerp(a, control, c, t - 0.05f);
            // A zero vector can't be normalised without producing NaN, so the lane's general
            // direction stands in for it.
            dir = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            // The perpendicular in the ground plane: a direction of (0, 0, 1) gives (1, 0, 0). The
            // partners stand 0.9 to either side, 1.8 apart, also where the lane bends.
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var left = MakePed(p - 0.9f * side);
            var right = MakePed(p + 0.9f * side);
            if (left != null && right != null)
            {
                left.Transform.LookAt(right.Transform.Position);
                right.Transform.LookAt(left.Transform.Position);
            }
        }
    }

    /// <summary>A standing bonus pedestrian facing the runner, a man or a woman at even odds.</summary>
    public PedestrianScript? MakePed(Vector3 pos)
    {
        if (LevelScript.Instance?.pedestrianPrefab is not { } template) return null;
        var ped = Instantiate(template, pos, Quaternion.Identity).GetComponent<PedestrianScript>();
        if (ped == null) return null;
        ped.Set(0, -1f, MF.randomBool() ? 0 : 2);
        // Set derives augment from the length of this list, so lanes have to be built before that
        // step.
        peds.Add(ped);
        ped.bonusPed = true;
        return ped;
    }

    /// <summary>Gives the level's ordinary pedestrians new clips, bodies, joggers and delivery men as levels grow.</summary>
    private void PedestrianVariety()
    {
        var newWalkers = new List<PedestrianScript>();
        if (PlayerScript.Instance is not { } runner) return;
        foreach (var p in runner.peds)
        {
            if (!p.IsAlive() || p.cop) continue;
            float yaw = Rotations.ToEuler(p.Transform.LocalRotation).Y;
            yaw = (yaw % 360f + 360f) % 360f;
            if (MathF.Abs(yaw) > 0.01f && MathF.Abs(yaw - 180f) > 0.01f) continue;
            if (p.type == 0) singleIdles.Add(p);
            else if (p.type == 1) walkingPeds.Add(p);
        }
        int cl = GCM.cl;
        var g = GeneralScript.Instance;
        if (cl >= 5 && g != null)
        {
            int k = cl / 5;
            int[] walks = k <= 5 ? new[] { 2 * (k - 1), 2 * (k - 1) + 1 } : MF.RandomPopNumbers(2, g.newWalkClips.Length, false).ToArray();
            int[] idles = k <= 4 ? new[] { 3 * (k - 1), 3 * (k - 1) + 1, 3 * (k - 1) + 2 } : MF.RandomPopNumbers(3, g.newIdleClips.Length, false).ToArray();
            foreach (int i in MF.RandomPopNumbers(singleIdles.Count / 2, singleIdles.Count, false))
                if (Pick(g.newIdleClips, idles[MF.RangeI(0, idles.Length)]) is { } clip) singleIdles[i].SetSlot("Idle", clip);
            foreach (int i in MF.RandomPopNumbers(walkingPeds.Count / 2, walkingPeds.Count, false))
                if (Pick(g.newWalkClips, walks[MF.RangeI(0, walks.Length)]) is { } clip)
                {
                    walkingPeds[i].SetSlot("Walking", clip);
                    newWalkers.Add(walkingPeds[i]);
                }

            int[][] bodySets =
            {
                new[] { 0, 2 }, new[] { 3, 4, 5 }, new[] { 6, 7, 8 }, new[] { 9, 10, 11 }, new[] { 12, 13 },
                MF.RandomPopNumbers(3, g.skinsPed.Length, false).ToArray(),
            };
            foreach (int index in bodySets[Math.Clamp(k - 1, 0, 5)])
                if (index != 1 && index < g.skinsPed.Length && g.skinsPed[index].mesh is { } mesh) newSkinsTmp.Add(mesh);
            var everyone = runner.peds;
            if (newSkinsTmp.Count > 0)
                foreach (int i in MF.RandomPopNumbers(everyone.Count / 4, everyone.Count, false))
                {
                    var p = everyone[i];
                    if (!p.IsAlive() || p.specialType == 1 || p.cop) continue;
                    p.SetMesh(newSkinsTmp[MF.RangeI(0, newSkinsTmp.Count)]);
                }
        }
        // Each walker takes one new look at most: joggers come from those that kept their walk, delivery
        // men from the rest; athletes keep their own look.
        var plain = new List<PedestrianScript>();
        foreach (var p in walkingPeds)
            if (!newWalkers.Contains(p) && p.specialType != (int)PedestrianScript.PedVisualType.Athletic) plain.Add(p);
        if (cl >= 2 && cl % 2 == 0)
            foreach (int i in MF.RandomPopNumbers(Math.Min(walkingPeds.Count / 3, plain.Count), plain.Count, false)) TurnJogger(plain[i]);
        plain.RemoveAll(p => joggersMade.Contains(p));
        if (cl >= 10 && (cl == 10 || MF.randomChance(33)) && plain.Count >= 2)
            foreach (int i in MF.RandomPopNumbers(2, plain.Count, false)) TurnDeliveryMan(plain[i]);
    }

    /// <summary>
    /// Returns null for an index outside the array, so the clip picks in PedestrianVariety leave a
    /// pedestrian as it is when the array is shorter than the level's group demands.
    /// </summary>
    private static T? Pick<T>(T[] items, int index) where T : class => index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>The people turned joggers and delivery men on this level (tests and the debug overlay read them).</summary>
    public readonly List<PedestrianScript> joggersMade = new(), deliveryMenMade = new();

    public void TurnJogger(PedestrianScript pedScript)
    {
        if (pedScript.specialType == 1) return;
        // One draw serves both arrays, so mesh and jogging clip at the same index belong together.
        int j = MF.RangeI(0, 2);
        if (GeneralScript.Instance is { } g)
        {
            pedScript.SetMesh(Pick(g.joggers, j));
            pedScript.SetSlot("Walking", Pick(g.joggingClips, j));
        }
        if (pedScript.Handler is { } h) h.speed = 3f;
        pedScript.walkSpeed = 3f;
        joggersMade.Add(pedScript);
    }

    public void TurnDeliveryMan(PedestrianScript pedScript)
    {
        if (pedScript.specialType == 1) return;
        if (GeneralScript.Instance is { } g)
        {
            pedScript.SetMesh(g.deliveryMan);
            pedScript.SetSlot("Walking", Pick(g.joggingClips, 2));
        }
        deliveryMenMade.Add(pedScript);
        // The box becomes a child of the first hand, so it moves with the hand and its placement
        // below is relative to it. Without a prefab or a hand the pedestrian just walks faster.
        if (LevelScript.Instance?.packageBoxPrefab is { } box && pedScript.hands.Length > 0 && pedScript.hands[0] is { } hand)
        {
            var b = Instantiate(box, hand).Transform;
            b.LocalScale = new Vector3(0.58f);
            b.LocalRotation = Rotations.Euler(-138f, -26f, -60f);
            b.LocalPosition = new Vector3(0f, 0.227f, 0.016f);
        }
        if (pedScript.Handler is { } h) h.speed = 3f;
        pedScript.walkSpeed = 3f;
    }

    /// <summary>Asks the screen flow for the complete screen.</summary>
    public void CallForWinScreen() => CanvasScript.Instance?.LateAppearance(true, completeDuration);

    /// <summary>The launch strength of the final kick for a runner sprint of <paramref name="extra"/>.</summary>
    public float LaunchSpeed(float extra, out float pClamped)
    {
        float s;
        pClamped = 0f;
        if (incremental)
        {
            float p = curvePower.Evaluate(IncrementalManager.KickRatio);
            float floor = -0.15f;
            // Two separate rolls can grant the maximal kick. For p = 0.75 the first passes 45 to
            // the chance, but only at a full sprint, and the second passes 8 at any sprint.
            bool maximal = (p > 0.5f && extra >= 0.99f && MF.randomChance((int)((p - 0.5f) * 2f * 90f)))
                           || (p > 0.7f && MF.randomChance((int)((p - 0.7f) / 0.3f * 50f)));
            if (maximal) { p = 1f; floor = 0f; }
            else p = MathF.Min(p, 0.94f);
            pClamped = Math.Clamp(p, 0f, 1f);
            float r = MF.RangeF(floor, 0.15f);
            float m = extra >= 0.99f || maximal ? 1f : 0.5f + 0.4f * extra;
            // A maximal kick gives 5.0 plus up to 0.15, cut at 5.05. Any other has p of at most
            // 0.94 and reaches about 4.93, so it stays below every maximal one. A sprint of 0.5
            // multiplies the result by 0.7.
            s = Math.Clamp((1.5f + 3.5f * pClamped + r * p) * m, 0f, 5.05f);
            if (CamScript.Instance is { } cam) cam.lerp = 0.4f;
        }
        else
        {
            // A sprint of 0.5 gives 0.85, and from 0.99 on the value jumps to 1.64. The level
            // factor then lowers it on early levels: 0.85 becomes 0.765 at level 20.
            s = extra >= 0.99f ? 1.64f : 0.3f + 1.1f * extra;
            int cl = GCM.cl;
            s *= GCM.LS0 || GCM.LS1 ? 0.75f : cl <= 14 ? 0.8f : cl <= 29 ? 0.9f : 1f;
        }
        return s;
    }

    /// <summary>The coins after a landing on platform <paramref name="index"/>: half the run's coins, raised 5 % per platform.</summary>
    public static int Convert(int earned, int index) => (20 + index) * earned / 20 / 2;

    /// <summary>The final flight, the landing test, the conversion and the celebration.</summary>
    public IEnumerator PuppetFly()
    {
        var ped = finalRagdoll;
        if (ped == null) { Landed = true; CallForWinScreen(); yield break; }
        ped.WakePuppet();
        ped.dead = true;
        if (ped.puppet is { } puppet)
        {
            puppet.Activate();
            puppet.Kill();
        }
        if (ped.Handler is { } handler) handler.enabled = false;
        var hips = ped.hips ?? ped.Transform;
        var cam = CamScript.Instance;
        if (cam != null) cam.target = hips;
        var d = Vector3.UnitZ;
        float elapsed = 0f;
        float extra = PlayerScript.Instance?.extraSpeedNormalized ?? 0f;
        float s = LaunchSpeed(extra, out float p);
        float speed = s;
        float deceleration = s * (incremental ? 0.00422f : 0.005f);
        int frame = 0;
        var bodies = ped.mainRigidBodies;
        float end = RunwayEnd;
        while (hips.Position.Y > 0.5f && (frame < FlightFrames || (hips.Position.Y > AirborneHeight && frame < MaxFlightFrames)))
        {
            var first = bodies.Length > 0 ? bodies[0] : null;
            if (first != null) first.Velocity = new Vector3(0f, first.Velocity.Y, first.Velocity.Z);
            // The chest's wall ends the runway: a body that reaches it drops onto the last platform.
            if (hips.Position.Z > end)
            {
                speed = 0f;
                foreach (var rb in bodies)
                    if (rb != null && rb.Velocity.Z > 0f) rb.Velocity = rb.Velocity with { Z = 0f };
            }
            if (!incremental && elapsed > 0.5f && (first == null || first.Velocity.Length() < 3f)) break;
            float sfm = GCM.sfm;
            ped.Transform.Position += d * speed * sfm;
            speed = Mathf.MoveTowards(speed, 0f, deceleration * sfm);
            if (frame == 2)
            {
                foreach (var rb in bodies)
                {
                    if (rb == null) continue;
                    var impulse = incremental
                        ? new Vector3(0f, 1.8f - 0.9f * p, 0.5f) * 8f * s * rb.Mass
                        : new Vector3(0f, 2.5f - MathF.Min(1f, s / 1.2f), 1f) * 16f * s * rb.Mass;
                    rb.AddForce(impulse, ForceMode.Impulse);
                }
                // A backward tumble, so the kicked body cartwheels down the runway instead of gliding upright.
                if (first != null) first.AngularVelocity += new Vector3(-5f, 0f, 0f);
            }
            elapsed += Time.SmoothDeltaTime;
            frame++;
            if (FX.Instance is { runSource.IsPlaying: true } fx) fx.PlayRun(0);
            yield return null;
        }
        yield return Land(hips);
    }

    private IEnumerator Land(Transform hips)
    {
        Landed = true;
        int mask = GCM.Instance?.defaultLayer ?? Physics.DefaultRaycastLayers;
        // From above the body down through the runway, whatever height it is at; past the runway's
        // end it is against the chest's wall, over the last platform.
        var at = hips.Position;
        float top = MathF.Max(at.Y, 0f) + 10f;
        var from = new Vector3(at.X, top, MathF.Min(at.Z, RunwayEnd - 0.5f));
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, top + 10f, mask, QueryTriggerInteraction.Collide)
            || hit.Collider.GameObject.Tag != "bonus")
        {
            CallForWinScreen();
            yield break;
        }
        var slab = hit.Collider.Transform;
        var platform = slab.Parent ?? slab;
        var cam = CamScript.Instance;
        if (cam != null && platform.ChildCount > 1) cam.target = platform.GetChild(1);

        var fx = FX.Instance;
        if (fx != null && fx.confettiDirectionalPrefabs.Length > 0)
        {
            var sc = slab.LossyScale;
            for (int k = 0; k < 4; k++)
            {
                float sx = k < 2 ? -1f : 1f, sz = k == 0 || k == 3 ? -1f : 1f;
                var pos = slab.Position + new Vector3(sx * 0.4f * sc.X, sc.Y * 0.5f + 2f, sz * 0.4f * sc.Z);
                var template = fx.confettiDirectionalPrefabs[MF.RangeI(0, fx.confettiDirectionalPrefabs.Length)];
                Instantiate(template, pos, Rotations.Euler(-90f, 0f, 0f));
            }
        }

        LandedIndex = plats.IndexOf(platform);
        if (GCM.Instance is { } gcm && LandedIndex >= 0) gcm.earned = Convert(gcm.earned, LandedIndex);
        bool chestPlatform = LandedIndex == plats.Count - 1;
        if (chestPlatform && chest != null && chest.ChildCount > 2 && chest.GetChild(2).ChildCount > 1)
            chest.GetChild(2).GetChild(1).GameObject.SetActive(true);
        if (cam != null)
        {
            var o = cam.bonusOffset;
            var n = new Vector3(o.X / 1.25f, o.Y, o.Z);
            if (n.LengthSquared() > 0f) cam.bonusOffset = Vector3.Normalize(n) * o.Length() * 2f;
        }
        Haptics.Instance?.SuccessVibration(4);
        if (fx != null) fx.mainSource.Play(fx.bodyFall);

        int rising = Math.Min(slab.ChildCount, chestPlatform ? 3 : 4);
        var material = slab.GetComponent<MeshRenderer>()?.Material;
        float startY = platform.LocalPosition.Y;
        float chestStartY = chest?.Position.Y ?? 0f;
        float angle = 0f, t = 0f;
        bool asked = false, celebrationFailed = false;
        while (true)
        {
            float sfm = GCM.sfm;
            try
            {
                if (t < 2f)
                {
                    if (!asked && t > 0.5f)
                    {
                        asked = true;
                        if (GCM.cl > 0) completeDuration = 0f;
                        CallForWinScreen();
                    }
                    for (int i = 0; i < rising; i++)
                    {
                        var c = slab.GetChild(i);
                        var sc = c.LocalScale;
                        c.LocalScale = new Vector3(sc.X, MF.Lerp(sc.Y, 1.1f, Math.Clamp(sfm * 0.1f, 0f, 1f)), sc.Z);
                    }
                    var lp = platform.LocalPosition;
                    platform.LocalPosition = new Vector3(lp.X, MF.Lerp(lp.Y, startY + 1.5f, Math.Clamp(sfm * 0.03f, 0f, 1f)), lp.Z);
                    if (chestPlatform && chest != null)
                    {
                        if (chest.ChildCount > 1)
                        {
                            var lid = chest.GetChild(1);
                            lid.LocalRotation = Quaternion.Slerp(lid.LocalRotation, Rotations.Euler(0f, 0f, 120f), Math.Clamp(sfm * 0.1f, 0f, 1f));
                        }
                        var cp = chest.Position;
                        chest.Position = new Vector3(cp.X, MF.Lerp(cp.Y, chestStartY + 1.5f, Math.Clamp(sfm * 0.03f, 0f, 1f)), cp.Z);
                    }
                    t += Time.SmoothDeltaTime;
                }
                angle += 8f * sfm;
                if (material != null) material.Metallic = 0.3f + 0.5f * (MathF.Sin(angle * MathF.PI / 180f) + 1f) / 2f;
            }
            catch (Exception ex)
            {
                // A frame of the celebration that fails is skipped and the level still completes; the
                // first failure is logged so it is seen and fixed.
                if (!celebrationFailed) Log.Exception(ex, "The finish celebration skipped a frame");
                celebrationFailed = true;
            }
            yield return null;
        }
    }

    public static void ResetStatics() => Instance = null;
}
