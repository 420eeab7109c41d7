/*
 * Compares the single component search with the list search, over objects that are active,
 * switched off and destroyed, and measures that a repeated single search allocates nothing. The
 * objects live in an engine session that is made for each test case and disposed after it.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class FindComponentsTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    private sealed class Marker : Behaviour
    {
        public string Label = "";
    }

    [Theory]
    // The single find answers what the list finds first: an inactive object counts only when asked.
    [InlineData(false, "second")]
    [InlineData(true, "first")]
    public void A_single_find_is_the_first_of_the_list_and_allocates_nothing(bool includeInactive, string expected)
    {
        new GameObject("plain");
        var first = new GameObject("off");
        first.AddComponent<Marker>().Label = "first";
        first.SetActive(false);
        var second = new GameObject("on");
        // Another behaviour comes before the marker, so a search that looked only at an object's
        // first one would miss it.
        second.AddComponent<Transformless>();
        second.AddComponent<Marker>().Label = "second";
        var third = new GameObject("later");
        third.AddComponent<Marker>().Label = "third";
        var gone = new GameObject("gone").AddComponent<Marker>();
        EngineObject.Destroy(gone);
        // The step lets the destruction take effect, which is why the counts are 3 and 2 and not 4
        // and 3.
        _s.Step();

        var all = GameObject.FindObjectsOfType<Marker>(includeInactive);
        Assert.Equal(includeInactive ? 3 : 2, all.Count);
        Assert.Equal(expected, all[0].Label);

        // An unmeasured first call takes any one-time cost, so the byte counts compare a repeat
        // call.
        GameObject.FindObjectOfType<Marker>(includeInactive);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = GameObject.FindObjectOfType<Marker>(includeInactive);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(all[0], found);
        Assert.Null(GameObject.FindObjectOfType<FindComponentsTests.Unused>(includeInactive: true));
    }

    private sealed class Transformless : Behaviour { }

    private sealed class Unused : Behaviour { }
}
