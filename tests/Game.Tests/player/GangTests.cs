/*
 * Most tests begin with LoadGang, which requests gang mode, loads the scene, removes the allies
 * waiting along the street and, unless told otherwise, taps to start the run. Tests then place
 * their own allies with Waiting, reach members through the runner's formation with Member, and
 * step frames while the gang reacts. A spot holds its member until he dies, so the formation, the
 * count and the list of active members must agree after every change. Only the test of the
 * street's own allies loads the scene by itself, since LoadGang would remove them.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.player;

/// <summary>Gang mode in the real main scene: the formation, recruiting, the members' slaps and deaths, and the gang stopping with the runner.</summary>
public sealed class GangTests : IDisposable
{
    private readonly GameSession _g = new();
    /// <summary>
    /// Set by LoadGang, which must run before Member or any use of this field. After a revival it
    /// still refers to the fallen runner.
    /// </summary>
    private PlayerScript _runner = null!;

    public void Dispose() => _g.Dispose();

    /// <summary>Loads a gang-mode level the way the gang-mode request does and empties its street.</summary>
    private PlayerScript LoadGang(bool start = true)
    {
        // The request must exist before the scene loads, because the level is built as a gang
        // level while loading.
        new GameObject("GeneralScript").AddComponent<GeneralScript>().loadGangMode = true;
        _g.LoadMain(frames: 8);
        Assert.True(GCM.Instance!.gangMode);
        _runner = PlayerScript.Instance!;
        _g.ClearStreet();
        // Loops over a copy, since an ally that leaves the live list during the loop would break
        // the enumeration. Only vacant allies go; the four starting members stay.
        foreach (var a in GangAllyScript.Live.ToArray())
            if (a.vacant) EngineObject.Destroy(a.GameObject);
        // Gives the destroyed allies a frame to disappear before a test places its own.
        _g.Step();
        if (start)
        {
            _g.Engine.Runtime.Input.ScriptTap(new Vector2(270, 300));
            _g.Step(3);
            Assert.True(GCM.Playing);
        }
        return _runner;
    }

    /// <summary>
    /// Creates an ally who belongs to nobody. He stays vacant until AddAlly gives him a spot or the
    /// gang touches him.
    /// </summary>
    private GangAllyScript Waiting(Vector3 at)
    {
        var go = EngineObject.Instantiate(LevelScript.Instance!.allyPrefab!, at, Quaternion.Identity);
        return go.GetComponent<GangAllyScript>()!;
    }

    /// <summary>
    /// The spot must be filled: a death empties it and this then returns null despite its type.
    /// Tests that kill a member therefore fetch him beforehand.
    /// </summary>
    private GangAllyScript Member(int spot) => _runner.allySpots[spot].gangAllyScript!;

    [Fact]
    public void A_gang_level_starts_with_four_members_in_the_front_row_and_the_crown()
    {
        LoadGang(start: false);
        // Four spots in the front row and four rows of five behind it. The other twenty start
        // empty.
        Assert.Equal(24, _runner.allySpots.Count);
        Assert.Equal(4, _runner.AllyCount);
        var front = Enumerable.Range(0, 4).Select(i => _runner.allySpots[i].offset).ToArray();
        // Spots go from the inside outward, left before right, and the runner himself takes the
        // middle.
        Assert.Equal(new[] { -1.15f, 1.15f, -2.3f, 2.3f }, front.Select(o => MathF.Round(o.X, 3)));
        Assert.All(front, o => Assert.Equal(0f, o.Z));
        for (int i = 0; i < 4; i++)
        {
            var m = Member(i);
            Assert.False(m.vacant);
            Assert.Equal(i, m.mySpotIndex);
            Assert.True(m.Transform.GetChild(4).GameObject.ActiveSelf);
            Assert.Equal(GangAllyScript.MemberTriggerWidth, m.triggerCol!.Size.X);
        }
        var crown = _runner.crown!;
        Assert.Same(_runner.headEnd, crown.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.167f, -0.05f), crown.Transform.LocalPosition);
        Assert.NotNull(crown.GetComponent<CrownScript>());
    }

    [Fact]
    public void The_rows_behind_fill_from_the_centre_outward_a_pace_and_a_half_apart()
    {
        var spots = PlayerScript.BuildFormation();
        Assert.Equal(24, spots.Count);
        for (int row = 1; row < 5; row++)
        {
            // Row 1 starts at index 4 and row 2 at index 9. Row 2 lies 3 units behind the runner.
            var r = spots.Skip(4 + (row - 1) * 5).Take(5).ToArray();
            Assert.Equal(new[] { 0f, -1.15f, 1.15f, -2.3f, 2.3f }, r.Select(s => MathF.Round(s.offset.X, 3)));
            Assert.All(r, s => Assert.Equal(-1.5f * row, s.offset.Z, 4));
        }
    }

    [Fact]
    public void A_full_formation_leaves_the_next_ally_waiting_and_a_death_frees_the_lowest_spot()
    {
        LoadGang();
        var far = _runner.Transform.Position + new Vector3(0f, 0f, 60f);
        // Fills the twenty empty spots with allies standing 72 to 129 units ahead, far enough that
        // none is recruited by touch instead.
        for (int i = 4; i < 24; i++) _runner.AddAlly(Waiting(far + new Vector3(0f, 0f, i * 3f)));
        Assert.Equal(24, _runner.AllyCount);
        var extra = Waiting(far + new Vector3(0f, 0f, 200f));
        _runner.AddAlly(extra);
        // With no spot free AddAlly leaves the ally as he was: vacant, with index -1.
        Assert.True(extra.vacant);
        Assert.Equal(-1, extra.mySpotIndex);

        Member(1).Die(0);
        Member(9).Die(1);
        // Spots 1 and 9 are free now and the lower is taken. The count is 24 less two deaths plus
        // one recruit, 23.
        _runner.AddAlly(extra);
        Assert.False(extra.vacant);
        Assert.Equal(1, extra.mySpotIndex);
        Assert.Same(extra, _runner.allySpots[1].gangAllyScript);
        Assert.Equal(23, _runner.AllyCount);
    }

    [Fact]
    public void The_runner_or_a_member_recruits_by_touch_but_two_waiting_allies_do_nothing()
    {
        LoadGang();
        _g.Step(10);
        // Two waiting allies standing on one another, well off the gang's way.
        var a = Waiting(new Vector3(-2.5f, 0f, 120f));
        // Less than 0.3 units from the first, so the two overlap; a vacant ally must not recruit
        // another.
        var b = Waiting(new Vector3(-2.3f, 0f, 120.2f));
        _g.Step(3);
        Assert.True(a.vacant && b.vacant);

        // A member walks into a waiting ally: he joins the gang.
        var member = Member(3);
        var c = Waiting(member.Transform.Position + new Vector3(0f, 0f, 0.3f));
        _g.Step(3);
        Assert.False(c.vacant);
        // The four starting members hold spots 0 to 3, so the first recruit gets spot 4.
        Assert.Equal(4, c.mySpotIndex);

        // The runner himself picks one up.
        var d = Waiting(_runner.Transform.Position + new Vector3(0f, 0f, 0.4f));
        _g.Step(3);
        Assert.False(d.vacant);
        // Four starting members, the one recruited by a member and the one recruited by the
        // runner.
        Assert.Equal(6, _runner.AllyCount);
    }

    [Theory]
    [InlineData("cutter")]
    [InlineData("glove")]
    [InlineData("bullet")]
    public void A_member_dies_as_a_ragdoll_on_cutters_gloves_and_bullets_and_is_gone_two_seconds_later(string tag)
    {
        LoadGang();
        // Members take a while to become active after the start. The next check makes sure that
        // this one has, since the test later expects him to leave that list.
        _g.Step(150);
        var member = Member(2);
        Assert.Contains(member, _runner.activeAllies);
        var hazard = new GameObject("Hazard") { Tag = tag };
        // The trigger is put right onto the member at body height, and its tag alone decides what
        // kind of hazard it is.
        hazard.Transform.Position = member.Transform.Position + new Vector3(0f, 0.9f, 0f);
        var box = hazard.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.5f, 1.5f, 0.5f);
        _g.Step(2);

        Assert.True(member.dead);
        // The spot is free within two frames of the hit, long before the body is removed, so a new
        // ally can take it at once.
        Assert.Null(_runner.allySpots[2].gangAllyScript);
        Assert.DoesNotContain(member, _runner.activeAllies);
        Assert.True(member.puppet!.IsDead);
        Assert.False(_runner.dead);
        // A bullet is used up by the member it hits.
        if (tag == "bullet") Assert.False(hazard.ActiveSelf);
        // With the two frames above this makes 127, just over the two seconds after which the body
        // is removed.
        _g.Step(125);
        Assert.False(member.IsAlive());
        Assert.Equal(3, _runner.AllyCount);
    }

    [Fact]
    public void Members_slap_pedestrians_placed_after_they_joined_feeding_the_meter()
    {
        LoadGang();
        _g.Step(120);
        var member = Member(3);
        // Emptied first, so that the value checked below is the gain from this one slap.
        _runner.fire = 0f;
        var go = new GameObject("LatePed");
        var ped = go.AddComponent<PedestrianScript>();
        go.Transform.Position = member.Transform.Position + new Vector3(0f, 0f, 3f);
        // The member joined earlier, so AddPed has to pass the pedestrian on to members already in
        // the gang.
        _runner.AddPed(ped);
        Assert.Contains(ped, member.peds);
        _g.Engine.StepUntil(() => ped.once, 60);
        Assert.True(ped.once);
        // The runner's reach is 2 across: a pedestrian 2.3 to the side is the member's.
        Assert.Equal(GangAllyScript.MeterGain, _runner.fire, 3);
        Assert.True(_runner.sprinting);
    }

    [Fact]
    public void A_full_gang_slapping_down_a_street_allocates_nothing_in_the_frames_that_only_run()
    {
        LoadGang();
        var level = LevelScript.Instance!;
        // Each new ally starts at the offset of the spot he will get, so the formation is complete
        // without anyone having to catch up.
        for (int i = _runner.AllyCount; i < PlayerScript.FormationSize; i++)
            _runner.AddAlly(Waiting(_runner.Transform.Position + _runner.allySpots[i].offset));
        // Walkers, cyclists and a couple standing, across the gang's whole width.
        for (int i = 0; i < 24; i++)
        {
            // In every six pedestrians types run 1, 0, 0, 1, 2, 0. They stand 1.4 apart across the
            // street from -2.8 to 2.8, and from z 25 to 75.6 along it.
            int type = i % 6 == 4 ? 2 : i % 3 == 0 ? 1 : 0;
            var template = type == 1 ? level.pedestrianPuppetPrefab ?? level.pedestrianPrefab! : level.pedestrianPrefab!;
            var ped = EngineObject.Instantiate(template, new Vector3(-2.8f + (i % 5) * 1.4f, 0f, 25f + i * 2.2f), Quaternion.Identity).GetComponent<PedestrianScript>()!;
            // Set before Set is called, so that the pedestrian is configured with the flag already
            // off.
            ped.isNeedHp = false;
            ped.Set(type, i % 2 == 0 ? 1f : -1f, i % 4 == 1 ? 2 : 0);
            _runner.AddPed(ped);
        }
        // One second of running in, so that allocations made only at the first use are over before
        // counting begins.
        _g.Step(60);

        // A frame that makes, removes or starts nothing is one of the steady state.
        var runtime = _g.Engine.Runtime;
        int steady = 0, slapsBefore = level.totalSlapCount;
        long steadyBytes = 0;
        for (int f = 0; f < 240; f++)
        {
            // Objects, bodies and started routines before the frame. The tuple is a value type and
            // is built before the byte count is read, so it adds nothing to the measurement.
            var before = (runtime.ObjectCount, PhysicsSystem.Current.BodyCount, runtime.Routines.StartedCount);
            long start = GC.GetAllocatedBytesForCurrentThread();
            _g.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            // Something was made, removed or started in this frame, so its bytes are left out of
            // the total.
            if (before != (runtime.ObjectCount, PhysicsSystem.Current.BodyCount, runtime.Routines.StartedCount)) continue;
            steady++;
            steadyBytes += bytes;
        }
        // These two checks keep the zero below from being empty: the gang must really have
        // slapped, and enough frames must have been counted.
        Assert.True(level.totalSlapCount - slapsBefore >= 8, $"only {level.totalSlapCount - slapsBefore} slaps");
        Assert.True(steady >= 80, $"only {steady} steady frames");
        Assert.Equal(0L, steadyBytes);
    }

    [Theory]
    [InlineData("crates")]
    [InlineData("fence")]
    [InlineData("chair")]
    [InlineData("barrel")]
    public void A_member_running_into_a_solid_obstacle_breaks_or_kicks_it_and_runs_on(string kind)
    {
        LoadGang();
        _g.Step(150);
        var obstacles = LevelScript.Instance!.newObstaclesScript!;
        var template = kind switch
        {
            "crates" => obstacles.boxesPrefab,
            "fence" => obstacles.fencePrefab0,
            "chair" => obstacles.chairPrefab0,
            _ => obstacles.explosivePrefab,
        };
        // In the path of the member on the far right, wide of the runner.
        var member = Member(3);
        // Six units ahead at the member's own X, so he has to meet the obstacle and not pass
        // beside it.
        var at = new Vector3(member.Transform.Position.X, 0f, member.Transform.Position.Z + 6f);
        var obstacle = EngineObject.Instantiate(template!, at, Quaternion.Identity);
        bool stumbled = false;
        // Ends once he is 2 units past the obstacle, or after 1.5 seconds. The stumble is gathered
        // in every frame because it may be over by then.
        for (int i = 0; i < 90 && member.Transform.Position.Z < at.Z + 2f; i++)
        {
            _g.Step();
            stumbled |= member.Stumbling;
        }
        Assert.True(member.Transform.Position.Z > at.Z + 1f, $"the member got no further than z {member.Transform.Position.Z:0.0} (the obstacle at {at.Z:0.0})");
        Assert.False(member.dead);
        Assert.False(_runner.dead);
        // The component on the prefab picks the check. A slowing obstacle must be broken and have
        // made him stumble, while an explosive one must have been set off.
        if (obstacle.GetComponent<SlowElement>() is { } slow)
        {
            Assert.True(slow.Broken);
            Assert.True(stumbled);
        }
        else Assert.True(obstacle.GetComponent<ExplosiveElement>()!._triggered || obstacle.GetComponent<ExplosiveElement>()!.Exploded);
    }

    [Fact]
    public void Members_run_around_a_hiding_box_in_their_way_not_through_it()
    {
        LoadGang();
        _g.Step(150);
        var member = Member(3);
        var at = new Vector3(member.Transform.Position.X, 0f, member.Transform.Position.Z + 8f);
        var box = EngineObject.Instantiate(LevelScript.Instance!.hidingBoxPrefab!, at, Quaternion.Identity);
        // Read back from the box, so that the distances below are measured from where it really
        // stands.
        at = box.Transform.Position;
        _g.Step(5);
        float nearest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            _g.Step();
            var p = member.Transform.Position;
            // Inside the box's walls, 1.3 wide, the body would show through the cardboard.
            if (MathF.Abs(p.Z - at.Z) < 0.65f) nearest = MathF.Min(nearest, MathF.Abs(p.X - at.X));
        }
        Assert.True(member.Transform.Position.Z > at.Z + 2f);
        // Half the box's width plus 0.2 for the body. The check above it, that he got past, rules
        // out a member who simply stopped in front.
        Assert.True(nearest > 0.65f + 0.2f, $"the member passed {nearest:0.00} from the box's middle");
    }

    [Fact]
    public void Where_the_runner_leaps_off_a_ramp_each_member_leaps_in_turn()
    {
        LoadGang();
        _g.Step(150);
        var level = LevelScript.Instance!;
        // The with expression is applied before the addition, so the ramp stands at height 0, 8
        // units ahead of the runner.
        var ramp = EngineObject.Instantiate(level.rampPrefab!, _runner.Transform.Position with { Y = 0f } + new Vector3(0f, 0f, 8f), Quaternion.Identity);
        var members = Enumerable.Range(0, 4).Select(Member).ToArray();
        var highest = new float[4];
        bool[] leapt = new bool[4];
        for (int i = 0; i < 300; i++)
        {
            _g.Step();
            for (int m = 0; m < 4; m++)
            {
                // Kept once true, since the members leap at different moments and all have landed
                // when the loop ends.
                leapt[m] |= members[m].jumping;
                highest[m] = MathF.Max(highest[m], members[m].Transform.Position.Y);
            }
        }
        Assert.Equal(1, _runner.leapCount);
        Assert.All(leapt, Assert.True);
        // Compared with the runner's height at the end, when he too is back on the street.
        Assert.All(highest, h => Assert.True(h > _runner.Transform.Position.Y + 1f, $"a member rose only to {h:0.00}"));
        // Back on the street and running on.
        Assert.All(members, m => Assert.False(m.jumping));
        Assert.All(members, m => Assert.True(m.Transform.Position.Z > ramp.Transform.Position.Z + 5f, $"a member at z {m.Transform.Position.Z:0.0}, the ramp at {ramp.Transform.Position.Z:0.0}"));
        Assert.All(members, m => Assert.True(MathF.Abs(m.Transform.Position.Y - _runner.Transform.Position.Y) < 0.3f, $"a member at height {m.Transform.Position.Y:0.00}, the runner at {_runner.Transform.Position.Y:0.00}"));
    }

    [Fact]
    public void A_members_slap_starts_without_allocating_once_a_swing_of_his_has_ended()
    {
        LoadGang();
        _g.Step(60);
        var member = Member(1);
        // The first round may allocate, and only the later ones must not. Each round waits for its
        // swing to end, because the next slap depends on that.
        for (int round = 0; round < 3; round++)
        {
            var ped = new GameObject("Ped").AddComponent<PedestrianScript>();
            ped.Transform.Position = member.Transform.Position + new Vector3(1f, 0f, 1.5f);
            _g.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var handle = member.StartCoroutine(member.Hit(ped, 1));
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0L, allocated);
            Assert.True(handle.IsRunning);
            // True without a frame in between, so the swing already begins inside StartCoroutine
            // and its first stretch is part of the measured bytes.
            Assert.True(member.hitting[1]);
            _g.Engine.StepUntil(() => !member.hitting[1], 120);
            Assert.False(member.hitting[1]);
        }
    }

    [Fact]
    public void A_member_in_the_air_when_the_runner_dies_comes_down_and_stops()
    {
        LoadGang();
        _g.Step(120);
        var member = Member(0);
        member.Jump();
        _g.Step(20);
        Assert.True(member.jumping);
        // Makes sure that he is really off the ground, or the landing checked below would prove
        // nothing.
        Assert.True(member.Transform.Position.Y > _runner.Transform.Position.Y + 0.3f);
        _runner.Die(false);
        _g.Step(3);
        Assert.False(member.jumping);
        Assert.True(MathF.Abs(member.Transform.Position.Y - _runner.Transform.Position.Y) < 0.3f, $"the member hangs at {member.Transform.Position.Y:0.00}");
        // The trigger must be on again after a leap that was cut short, not only after one that
        // ended by itself.
        Assert.True(member.triggerCol!.Enabled);
    }

    [Fact]
    public void When_the_runner_dies_the_gang_stops_where_it_is()
    {
        LoadGang();
        _g.Step(120);
        _runner.Die(false);
        _g.Step(2);
        // Taken two frames after the death, which gives the gang time to stop. From then on
        // positions must be exactly equal, not merely close.
        var before = Enumerable.Range(0, 4).Select(i => Member(i).Transform.Position).ToArray();
        _g.Step(60);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(before[i], Member(i).Transform.Position);
            Assert.False(Member(i).Handler!.enabled);
            Assert.Equal(0f, Member(i).anim!.GetFloat("vel"));
        }
    }

    [Fact]
    public void A_gang_street_has_waiting_allies_along_it_with_green_arrows_for_new_players()
    {
        // Loads the scene without LoadGang, whose clearing would remove the very allies that this
        // test counts.
        new GameObject("GeneralScript").AddComponent<GeneralScript>().loadGangMode = true;
        _g.LoadMain(frames: 3);
        var waiting = GangAllyScript.Live.Where(a => a.vacant).ToList();
        var level = LevelScript.Instance!;
        Assert.InRange(waiting.Count, 5, 40);
        Assert.All(waiting, a =>
        {
            // Half a unit of slack before the first place, and none beyond the finish.
            Assert.InRange(a.Transform.Position.Z, GangStreet.FirstZ - 0.5f, level.finishZ);
            Assert.True(a.arrow.IsAlive() && a.arrow.ActiveSelf);
            // A waiting ally has his own trigger width; the first test expects the members' width
            // once he belongs to the gang.
            Assert.Equal(GangAllyScript.WaitingTriggerWidth, a.triggerCol!.Size.X);
        });

        // The level after it is played without a gang.
        _g.Reload();
        // The request holds for one load only, so the reloaded level has no gang, no living allies
        // and no formation.
        Assert.False(GCM.Instance!.gangMode);
        Assert.Empty(GangAllyScript.Live);
        Assert.Empty(PlayerScript.Instance!.allySpots);
    }

    [Fact]
    public void A_chaser_that_reaches_an_active_member_leaps_at_him_instead_of_the_runner()
    {
        LoadGang();
        // A row behind the runner, where chasers come from.
        for (int i = 0; i < 5; i++) _runner.AddAlly(Waiting(_runner.Transform.Position + new Vector3(0f, 0f, -1.5f)));
        _g.Step(150);
        // Four starting members and the five just added, all of them active by now.
        Assert.Equal(9, _runner.activeAllies.Count);
        var chaser = LevelScript.Instance!.MakePed(_runner.Transform.Position + new Vector3(0f, 0f, -8f), 1f, 1, 0)!;
        _g.Step(2);
        chaser.StartChase();
        // Stops at whichever comes first. The checks that follow accept only the case in which the
        // chaser has picked a member.
        Assert.True(_g.Engine.StepUntil(() => chaser.targetAlly != null || chaser.dead || _runner.dead, 900));
        var target = chaser.targetAlly!;
        Assert.NotNull(target);
        Assert.True(target.locked);
        _g.Engine.StepUntil(() => target.dead || chaser.dead, 300);
        Assert.True(target.dead);
        Assert.False(_runner.dead);
    }

    [Fact]
    public void A_runner_revived_in_place_leads_the_members_his_fallen_self_led()
    {
        LoadGang();
        _g.Step(150);
        var members = Enumerable.Range(0, 4).Select(Member).ToArray();
        // A leap before the fall, which the members followed.
        _runner.Jump();
        // Long enough for the whole gang to finish the leap, so that any jump seen after the
        // revival must be a new one.
        _g.Step(200);
        Assert.All(members, m => Assert.False(m.jumping));
        _runner.Die(false);
        _g.Step(10);
        LevelScript.Instance!.ReviveResult(true);
        _g.Step(3);
        var revived = PlayerScript.Instance!;
        // The revived runner has made no leap: nobody leaps for the old one.
        for (int i = 0; i < 60; i++)
        {
            _g.Step();
            // Members follow the runner's leaps, so the fallen runner's earlier one must not be
            // taken for a leap of the new runner.
            Assert.All(members, m => Assert.False(m.jumping));
        }
        Assert.NotSame(_runner, revived);
        Assert.True(revived.revivedPlayer);
        Assert.Equal(4, revived.AllyCount);
        // The same member objects at the same spots: the gang is handed over, not built again.
        for (int i = 0; i < 4; i++) Assert.Same(members[i], revived.allySpots[i].gangAllyScript);
        Assert.Equal(4, revived.activeAllies.Count);
        // Counts the living members apart from the formation, so a duplicate left behind by the
        // handover would show here.
        Assert.Equal(4, GangAllyScript.Live.Count(a => !a.vacant));
    }
}
