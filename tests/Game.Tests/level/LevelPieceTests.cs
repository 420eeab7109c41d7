/*
 * Checks the authored level pieces against the level builder, then the piece creator and the
 * random sideways shift on small made-up templates. The two tests of authored pieces build a level
 * through the shared fixture and inspect the resulting scene: finish position, people handed to
 * the runner, and where they face. The creator test calls the creator directly, so only its choice
 * and the returned z cursor matter. The test framework makes a new instance of the class for each
 * case, so each gets its own session, disposed afterwards.
 */
using System.Numerics;
using Content.Levels;
using Engine;

namespace Game.Tests.level;

public sealed class LevelPieceTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Hands out indices rather than pieces, so a piece added to the list gets its own case with no
    /// change here.
    /// </summary>
    public static TheoryData<int> PieceIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < LevelPieces.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(PieceIndices))]
    public void Each_authored_piece_builds_its_level_and_hands_every_person_to_the_runner(int index)
    {
        var piece = LevelPieces.All[index];
        // The whole list is offered, not just the piece under test, so the builder has to find the
        // right one by level number.
        var level = _f.Build(piece.Level, pieces: LevelPieces.All, frames: 12);

        float start = GCM.LS0 ? 20f : 18f;
        Assert.True(level.madeFromPrefab);
        // The finish follows from the piece: one of size 40 starting at 18 must end the level at
        // 58.
        Assert.Equal(start + piece.Size, level.finishZ);
        Assert.Empty(level.crowdSlots);
        var created = level.levelCreator!.CreatedPiece!;
        Assert.Equal(piece.Level, created.Level);
        Assert.Equal(new Vector3(0f, 0f, start), created.Transform.Position);

        var inScene = LevelFixture.ScenePedestrians();
        var candidates = LevelFixture.Runners;
        Assert.True(inScene.Count >= 25, $"{piece} holds only {inScene.Count} people");
        // Sets ignore repeats, so this alone would let a person be handed over twice; the distinct
        // count on the next line rules that out.
        Assert.Equal(inScene.ToHashSet(), candidates.ToHashSet());
        Assert.Equal(candidates.Count, candidates.Distinct().Count());
        Assert.All(candidates, p =>
        {
            var at = p.Transform.Position;
            // Keeps a quarter unit free at each edge: a width of 7 would allow x from -3.25 to
            // 3.25.
            Assert.InRange(at.X, -level.width / 2f + 0.25f, level.width / 2f - 0.25f);
            // Walkers going up the street start back by what they walk before the runner comes.
            Assert.InRange(at.Z, 0f, level.finishZ);
            // Settings are concrete once handed over: a behaviour, a direction, a look.
            Assert.InRange(p.type, 0, 2);
            Assert.Equal(1f, MathF.Abs(p.forward));
            Assert.InRange(p.specialType, 0, 2);
        });
        // A designed section mixes what people do.
        Assert.True(candidates.Select(p => p.type).Distinct().Count() >= 2);
        // A group shares one behaviour, direction and look.
        foreach (var group in _f.Session.Engine.Runtime.Objects.Select(o => o.GetComponent<PedsGroupInitializer>()).OfType<PedsGroupInitializer>())
        {
            Assert.NotEmpty(group.Peds);
            // The three settings are compared as one tuple, so a single member differing in just
            // one of them gives a second distinct entry and fails.
            Assert.Single(group.Peds.Select(p => (p.type, p.forward, p.specialType)).Distinct());
        }
    }

    [Fact]
    public void Standing_people_of_a_piece_turn_to_whom_they_talk_with()
    {
        _f.Build(MarketStreet.Level, pieces: LevelPieces.All, frames: 3);
        // Objects without the component yield null, which OfType drops; those with no one to look
        // at are filtered out after that.
        var initializers = _f.Session.Engine.Runtime.Objects.Select(o => o.GetComponent<PedsInitializer>())
            .OfType<PedsInitializer>().Where(i => i._lookAt != null).ToList();
        Assert.NotEmpty(initializers);
        Assert.All(initializers, i =>
        {
            var to = i._lookAt!.Position - i.Transform.Position;
            // Height is removed so that only the turn about the vertical counts; a dot product
            // above 0.99 allows about 8 degrees of error.
            to.Y = 0f;
            Assert.True(Vector3.Dot(i.Transform.Forward, Vector3.Normalize(to)) > 0.99f);
        });
    }

    private static LevelPrefabTemplate Tiny(string name, int level, float size) => new(name, level, size, () => new GameObject(name));

    /// <summary>
    /// A served piece moves the cursor from 18 by its size, so 60 gives 78 and 40 gives 58; when
    /// nothing is served the cursor comes back as 18.
    /// </summary>
    [Theory]
    // Pieces on offer, the hiding-box switch, the level asked for; the piece expected (null: generated) and the cursor after it.
    [InlineData(new[] { "A:3:40", "B:5:60" }, true, 5, "B", 78f)]
    [InlineData(new[] { "A:3:40", "B:3:60" }, true, 3, "A", 58f)] // the first piece for a level wins
    [InlineData(new[] { "A:3:40" }, true, 4, null, 18f)]
    [InlineData(new[] { "A:3:40" }, false, 3, null, 18f)]          // without the switch no piece is ever served
    [InlineData(new string[0], true, 3, null, 18f)]
    public void The_creator_serves_the_first_piece_for_the_level(string[] offered, bool cardboard, int cl, string? expected, float expectedZ)
    {
        // Must come after the fixture is constructed, because its constructor initialises the
        // configuration this switch lives in.
        LevelFixture.Switches.Cardboard = cardboard;
        var creator = new GameObject("LevelCreator").AddComponent<LevelCreator>();
        foreach (var o in offered)
        {
            // Each offer reads name:level:size, and the size is parsed culture-independently so a
            // local decimal comma cannot change it.
            var parts = o.Split(':');
            creator.BoxLevelsPrefab.Add(Tiny(parts[0], int.Parse(parts[1]), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
        }
        bool served = creator.CreateLevelPrefab(18f, cl, out float newZ);
        Assert.Equal(expected != null, served);
        Assert.Equal(expectedZ, newZ);
        if (expected != null) Assert.Equal(expected, creator.CreatedPiece!.GameObject.Name);
    }

    [Fact]
    public void A_random_shift_moves_a_part_sideways_by_its_share_of_a_random_x()
    {
        // The level is needed for its width, against which the shifts are measured below.
        _f.Build(1);
        var part = new Template("Part", () =>
        {
            var go = new GameObject("Part");
            go.AddComponent<DoRandomXPos>().Percent = 0.5f;
            return go;
        });
        var xs = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            var go = EngineObject.Instantiate(part, new Vector3(0.5f, 0f, 10f), Quaternion.Identity);
            // The spawn x of 0.5 is subtracted to leave the shift alone; z must come through
            // untouched.
            xs.Add(go.Transform.Position.X - 0.5f);
            Assert.Equal(10f, go.Transform.Position.Z);
        }
        // A random x reaches 0.35 of the width either side; half of it here.
        Assert.All(xs, x => Assert.InRange(x, -0.175f * _f.Level.width, 0.175f * _f.Level.width));
        // Forty draws should land clearly on both sides, so a shift stuck at zero or leaning one
        // way fails here even though it passes the range check.
        Assert.Contains(xs, x => x > 0.1f);
        Assert.Contains(xs, x => x < -0.1f);
    }
}
