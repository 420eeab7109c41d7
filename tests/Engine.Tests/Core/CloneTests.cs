/*
 * Checks the two ways of instantiating: cloning a live object tree and building a new tree from a
 * template. A nested behaviour holds different kinds of fields, and the clone test fills them with
 * references inside and outside the tree to see which are redirected, copied or shared. The
 * session must exist before objects are made and is disposed after each test.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class CloneTests : IDisposable
{
    private readonly EngineSession _s = EngineSession.Create();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The fields cover references to a child object, a child's transform, the component itself and
    /// an outside object, as well as a list, a plain value, an asset and an event.
    /// </summary>
    private sealed class Row : Behaviour
    {
        public GameObject? Icon;
        public Transform? Label;
        public Row? Self;
        public GameObject? Outside;
        public List<Transform> Parts = new();
        public int Score;
        public Mesh? SharedMesh;
        public event Action? Clicked;
        /// <summary>
        /// An event can be compared with null only inside its own class, so the test needs this
        /// property.
        /// </summary>
        public bool HasClickHandlers => Clicked != null;
        public void Subscribe(Action a) => Clicked += a;
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_clone_points_inside_itself_and_shares_only_outside_data()
    {
        var outside = new GameObject("world");
        var root = new GameObject("row");
        var icon = new GameObject("icon");
        icon.Transform.SetParent(root.Transform, false);
        icon.Transform.LocalPosition = new Vector3(1, 2, 3);
        var label = new GameObject("label");
        label.Transform.SetParent(root.Transform, false);
        // Switched off so that the clone can be checked for keeping a child's inactive state.
        label.SetActive(false);
        var row = root.AddComponent<Row>();
        row.Icon = icon;
        row.Label = label.Transform;
        row.Self = row;
        row.Outside = outside;
        // One entry inside the tree and one outside show that list elements are redirected one by
        // one.
        row.Parts.Add(icon.Transform);
        row.Parts.Add(outside.Transform);
        row.Score = 7;
        row.SharedMesh = new Mesh();
        row.Subscribe(() => { });
        _s.Step();

        var copyRoot = EngineObject.Instantiate(root, new Vector3(0, 0, 50), Quaternion.Identity);
        var copy = copyRoot.GetComponent<Row>()!;

        Assert.Equal("row(Clone)", copyRoot.Name);
        Assert.NotSame(row, copy);
        Assert.Same(copyRoot.Transform.Find("icon")!.GameObject, copy.Icon);
        Assert.Same(copyRoot.Transform.Find("label"), copy.Label);
        Assert.Same(copy, copy.Self);
        Assert.Same(outside, copy.Outside);
        // The list itself must be a new object, or clearing the clone's list would empty the
        // original's as well.
        Assert.NotSame(row.Parts, copy.Parts);
        Assert.Same(copy.Icon!.Transform, copy.Parts[0]);
        Assert.Same(outside.Transform, copy.Parts[1]);
        Assert.Equal(7, copy.Score);
        Assert.Same(row.SharedMesh, copy.SharedMesh);
        Assert.False(copy.HasClickHandlers);
        Assert.False(copy.Label!.GameObject.ActiveSelf);
        // The root is placed at z = 50 and the icon keeps its local offset (1, 2, 3), giving z =
        // 53.
        Assert.Equal(new Vector3(1, 2, 53), copy.Icon.Transform.Position);
        Assert.Equal(2, copy.Awakes); // the copied count plus its own Awake

        // The original is untouched by changes to the clone.
        copy.Parts.Clear();
        Assert.Equal(2, row.Parts.Count);
    }

    [Fact]
    public void Templates_build_fresh_trees_with_fields_set_before_awake()
    {
        var template = new Template("Thing", () =>
        {
            var go = new GameObject("Thing");
            go.AddComponent<Row>().Score = 3;
            return go;
        });
        var a = EngineObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        // A count of 1 shows a freshly built tree; a clone of an awakened object would carry the
        // copied count and reach 2.
        Assert.Equal(1, a.GetComponent<Row>()!.Awakes);
        Assert.Equal(3, b.GetComponent<Row>()!.Score);
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
    }
}
