/*
 * Checks the dog's reaction to hazards, its place in the crossings level and its animation states.
 * Dogs come from the template or from the loaded level, and a tagged box laid over one plays the
 * hazard. Frames must be stepped after each placement before the dog's death or the money earned
 * is read.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.characters;

public sealed class DogTests : IDisposable
{
    private readonly GameSession _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Carries only a tag and a collider, with no hazard script, so the dog's response rests on
    /// those two. The box is 2 high, so a centre at height 1 spans 0 to 2.
    /// </summary>
    private GameObject Hazard(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        return go;
    }

    [Theory]
    [InlineData("cutter")]
    [InlineData("glove")]
    public void A_hazard_knocks_the_dog_over_once_for_its_reward(string tag)
    {
        _g.LoadMain();
        var gcm = GCM.Instance!;
        gcm.earned = 0;
        var dog = EngineObject.Instantiate(Content.Characters.DogTemplate.Template, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        _g.Step(2);
        var script = dog.GetComponent<DogScript>()!;
        Assert.False(dog.GetComponent<NavAgent>()!.Enabled); // a dog waits with its agent off
        var hazard = Hazard(tag, new Vector3(0f, 1f, 30f));
        _g.Step(2);
        Assert.True(script.dead);
        Assert.Equal(3, gcm.earned);
        // Taken 30 units away and then brought back, so that the dead dog meets the hazard afresh
        // rather than staying in the first contact.
        hazard.Transform.Position = new Vector3(0f, 1f, 60f);
        _g.Step(2);
        // Uses the dog's present position, since the knock may have moved it.
        hazard.Transform.Position = dog.Transform.Position + Vector3.UnitY;
        _g.Step(2);
        Assert.Equal(3, gcm.earned); // spent: no second reward
        _g.Step(200);
        Assert.True(dog.IsDestroyed);
    }

    [Fact]
    public void The_crossings_piece_brings_dogs_into_the_real_level_and_a_cutter_there_pays_their_reward()
    {
        // The level is chosen before loading, because the scene is built from it.
        GCM.cl = Content.Levels.Crossings.Level;
        _g.LoadMain(frames: 6);
        var dogs = GameObject.FindObjectsOfType<DogScript>();
        Assert.Equal(3, dogs.Count);
        float half = LevelScript.Instance!.width / 2f;
        Assert.All(dogs, d => Assert.InRange(d.Transform.Position.X, -half, half));
        var gcm = GCM.Instance!;
        gcm.earned = 0;
        Hazard("cutter", dogs[0].Transform.Position + Vector3.UnitY);
        _g.Step(2);
        Assert.True(dogs[0].dead);
        // Compared with the dog's own reward, so this case holds even if the amount changes.
        Assert.Equal(dogs[0].reward, gcm.earned);
    }

    [Fact]
    public void The_dog_walks_and_runs_on_its_bools()
    {
        _g.LoadMain();
        var dog = EngineObject.Instantiate(Content.Characters.DogTemplate.Template, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        var anim = dog.GetComponent<Animator>()!;
        _g.Step(2);
        Assert.Equal("Idle", anim.GetCurrentStateInfo(0).Name);
        anim.SetBool("isWalking", true);
        _g.Step(30);
        Assert.Equal("Walk", anim.GetCurrentStateInfo(0).Name);
        // isWalking stays true, so running must win while both bools are set. The 30 frames give
        // the transition half a second to finish.
        anim.SetBool("isRunning", true);
        _g.Step(30);
        Assert.Equal("Run", anim.GetCurrentStateInfo(0).Name);
    }
}
