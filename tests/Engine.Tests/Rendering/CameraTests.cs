/*
 * Follows one scene through tag changes, activation, destruction and cloning, checking after each
 * which camera is the main one. Rank goes by when the object was made, not when its camera was
 * added or tagged.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    private static Camera Make(string name, string tag = "MainCamera") =>
        new GameObject(name) { Tag = tag }.AddComponent<Camera>();

    [Fact]
    public void The_main_camera_is_the_first_made_tagged_camera_on_an_active_object()
    {
        Assert.Null(Camera.Main);
        var side = Make("side", tag: "Untagged");
        var laterObject = new GameObject("later");
        var first = Make("first");
        var older = new GameObject("older") { Tag = "MainCamera" };
        // Added after the first, to an object made before it: once tagged it comes first, as a
        // search of the scene would meet it.
        var second = laterObject.AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        // The second camera exists by now, but its object is not tagged yet, so nothing qualifies.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
        laterObject.Tag = "MainCamera";
        Assert.Same(second, Camera.Main);
        first.GameObject.SetActive(true);
        Assert.Same(second, Camera.Main);

        side.GameObject.Tag = "MainCamera";
        Assert.Same(side, Camera.Main);
        // The destroyed camera is looked for only after a step has run.
        EngineObject.Destroy(side.GameObject);
        _s.Step();
        Assert.Same(second, Camera.Main);

        // A clone's camera counts from the clone's making.
        var clone = EngineObject.Instantiate(second.GameObject);
        // Only the camera goes, not its object. The first camera then outranks the clone, which
        // was made last.
        EngineObject.Destroy(second);
        _s.Step();
        Assert.Same(first, Camera.Main);
        first.GameObject.Tag = "Untagged";
        Assert.Same(clone.GetComponent<Camera>(), Camera.Main);
        // This camera is the newest, yet its object was made before the clone, so it wins.
        older.AddComponent<Camera>();
        Assert.Same(older.GetComponent<Camera>(), Camera.Main);
    }
}
