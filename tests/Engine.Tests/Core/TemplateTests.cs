/*
 * Checks how Instantiate copies a tree of scene objects, from a template or from a live object.
 * References into the copied tree are redirected to the copy, references out of it are shared, and
 * embedded data and collections are duplicated. The tests fill the fields of a Holder component,
 * instantiate its object and then compare the fields of original and copy. Holder also records
 * what its Awake and OnCopied callbacks saw, which shows when they ran. The constructor must load
 * a scene first, because Instantiate is called on the active one.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests.Core;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so hosts and scenes are not shared
    /// between tests.
    /// </summary>
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    public TemplateTests() => test.Host.Scenes.LoadNow("T", _ => { });

    private Scene Scene => test.Host.Scenes.Active;

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_copy_points_inside_itself_and_shares_what_lies_outside()
    {
        // This object is not part of the template's tree, so the copy must keep pointing at this
        // very instance.
        var outside = Scene.CreateObject("world");
        var asset = new SharedAsset();
        var template = SceneObject.CreateTemplate("ore");
        var child = SceneObject.CreateTemplate("mesh", template);
        var marker = child.AddComponent<Marker>();
        var holder = template.AddComponent<Holder>();
        (holder.self, holder.child, holder.childTransform, holder.marker) = (template, child, child.Transform, marker);
        (holder.outside, holder.asset) = (outside, asset);
        // The null element checks that empty slots survive the copy in place instead of being
        // skipped or failing.
        holder.many = [marker, null];
        holder.list = [child, outside];

        var copy = Scene.Instantiate(template).GetComponent<Holder>()!;

        var copiedChild = copy.SceneObject.Transform.Children.Single().SceneObject;
        Assert.NotSame(holder, copy);
        Assert.Same(copy.SceneObject, copy.self);
        Assert.Same(copiedChild, copy.child);
        Assert.Same(copiedChild.Transform, copy.childTransform);
        Assert.Same(copiedChild.GetComponent<Marker>(), copy.marker);
        Assert.Same(outside, copy.outside);
        Assert.Same(asset, copy.asset);
        Assert.Equal([copy.marker, null], copy.many);
        // The array and the list must be new instances even though some of their elements are
        // shared; otherwise changing one copy's collection would change the template's.
        Assert.NotSame(holder.many, copy.many);
        Assert.Equal([copiedChild, outside], copy.list);
        Assert.NotSame(holder.list, copy.list);
    }

    [Fact]
    public void Embedded_data_is_copied_per_instance_and_delegates_are_dropped()
    {
        var template = SceneObject.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        // The reference sits inside the embedded object, so redirecting has to reach into nested
        // data and not stop at the component's own fields.
        holder.data.owner = template;
        holder.data.count = 4;
        holder.callback = () => { };

        var a = Scene.Instantiate(template).GetComponent<Holder>()!;
        var b = Scene.Instantiate(template).GetComponent<Holder>()!;
        // Written after both copies exist: the counts 9, 4, 4 show that the change reaches neither
        // the sibling copy nor the template.
        a.data.count = 9;

        Assert.NotSame(a.data, b.data);
        Assert.Equal((9, 4, 4), (a.data.count, b.data.count, holder.data.count));
        Assert.Same(a.SceneObject, a.data.owner);
        Assert.Null(a.callback);
    }

    /// <summary>
    /// Instantiate must read the template's state at the time of the call. The copy made before the
    /// change keeps "first", while the later one gets the new text, tag and scale, so a snapshot
    /// taken at the first call and reused would fail here.
    /// </summary>
    [Fact]
    public void A_template_changed_at_run_time_gives_changed_copies()
    {
        var template = SceneObject.CreateTemplate("toast");
        var holder = template.AddComponent<Holder>();
        holder.text = "first";
        var before = Scene.Instantiate(template);

        holder.text = "second";
        template.Tag = "Toast";
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var after = Scene.Instantiate(template);

        Assert.Equal("first", before.GetComponent<Holder>()!.text);
        Assert.Equal("second", after.GetComponent<Holder>()!.text);
        Assert.Equal("Toast", after.Tag);
        Assert.Equal(new Vector3(2, 2, 2), after.Transform.LocalScale);
    }

    [Fact]
    public void Copies_wake_once_every_field_is_set_and_the_template_stays_asleep()
    {
        var template = SceneObject.CreateTemplate("t");
        var child = SceneObject.CreateTemplate("c", template);
        template.AddComponent<Holder>().child = child;

        var copy = Scene.Instantiate(template).GetComponent<Holder>()!;

        // Awake stored the child it saw, so finding the copied child here proves that references
        // were already redirected when Awake ran. The template's child, or the fallback to the
        // object itself, would mean it ran too early.
        Assert.Same(copy.SceneObject.Transform.Children[0].SceneObject, copy.childSeenInAwake);
        // Awake stores a non-null object even when child is unset, so null means it did not run on
        // the template.
        Assert.Null(template.GetComponent<Holder>()!.childSeenInAwake);
        Assert.True(copy.copiedFromTemplate);
    }

    [Fact]
    public void An_inactive_part_of_a_template_stays_inactive_and_asleep_in_the_copy()
    {
        var template = SceneObject.CreateTemplate("t");
        var hidden = SceneObject.CreateTemplate("hidden", template);
        hidden.SetActive(false);
        // Its child field stays unset, so Awake would record the object itself; a null
        // childSeenInAwake below therefore proves that Awake has not run.
        hidden.AddComponent<Holder>();

        var copy = Scene.Instantiate(template);
        var copiedHidden = copy.Transform.Children[0].SceneObject;

        Assert.False(copiedHidden.ActiveSelf);
        Assert.Null(copiedHidden.GetComponent<Holder>()!.childSeenInAwake);
        Assert.False(copiedHidden.GetComponent<Holder>()!.IsActiveAndEnabled);
        // Activating the copied part is enough to make its component active, since its parent in
        // the copy is already active.
        copiedHidden.SetActive(true);
        Assert.True(copiedHidden.GetComponent<Holder>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// Without a pose the template's local position is applied under the parent: 10 + 1 gives x =
    /// 11. With a pose the position is taken as world space, so the copy lands at (0, 5, 0)
    /// although its parent stands at x = 10.
    /// </summary>
    [Fact]
    public void A_copy_placed_under_a_parent_keeps_the_given_world_pose()
    {
        var parent = Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var plain = Scene.Instantiate(template, parent.Transform);
        var placed = Scene.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity, parent.Transform);

        Assert.Equal(new Vector3(11, 2, 3), plain.Transform.Position);
        Assert.Equal(new Vector3(0, 5, 0), placed.Transform.Position);
        Assert.Same(parent.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void A_live_object_can_be_copied_like_a_template()
    {
        var original = Scene.CreateObject("live");
        var holder = original.AddComponent<Holder>();
        holder.self = original;
        holder.text = "x";

        var copy = Scene.Instantiate(original).GetComponent<Holder>()!;
        // Runs a frame with both objects live, so the copy is checked as a working part of the
        // scene and not just as a fresh object.
        test.Host.RunFrame(0.02f);

        Assert.Same(copy.SceneObject, copy.self);
        Assert.Equal("x", copy.text);
        Assert.True(copy.IsActiveAndEnabled);
        // The original and its copy are the two roots, so the copy was added to the scene exactly
        // once.
        Assert.Equal(2, Scene.RootObjects.Count);
    }

    [Fact]
    public void Plain_collections_held_by_a_component_are_not_shared_between_copies()
    {
        var template = SceneObject.CreateTemplate("t");
        var holder = template.AddComponent<Holder>();
        // The dictionary value points at the template itself, so it must be redirected to the
        // copy's own object, just as a field would be.
        holder.seen["a"] = template;

        var a = Scene.Instantiate(template).GetComponent<Holder>()!;
        var b = Scene.Instantiate(template).GetComponent<Holder>()!;
        // Changes one copy after both are made; the other copy and the template must still hold
        // just the key "a".
        a.seen["b"] = a.SceneObject;
        a.visited.Add(1);

        Assert.Same(a.SceneObject, a.seen["a"]);
        Assert.Equal(["a"], b.seen.Keys);
        Assert.Empty(b.visited);
        Assert.Single(holder.seen);
        // A rebuilt dictionary has to keep its comparer, or lookups that ignore case would start
        // to miss in copies.
        Assert.Same(StringComparer.OrdinalIgnoreCase, b.named.Comparer);
    }

    /// <summary>
    /// Has no EmbeddedData attribute, so copies share the instance by reference, unlike Data.
    /// </summary>
    public sealed class SharedAsset
    {
    }

    /// <summary>
    /// The attribute makes this part of the component that holds it, so each copy gets its own
    /// instance with the owner reference redirected.
    /// </summary>
    [EmbeddedData]
    public sealed class Data
    {
        public SceneObject? owner;
        public int count;
    }

    public sealed class Marker : Component
    {
    }

    /// <summary>
    /// Has a field for each kind of value the copy treats in its own way. A new kind of field with
    /// its own copy rule belongs here too, with a test that compares it.
    /// </summary>
    public sealed class Holder : Component
    {
        public SceneObject? self;
        public SceneObject? child;
        public Transform? childTransform;
        public Marker? marker;
        public SceneObject? outside;
        public SharedAsset? asset;
        public Marker?[] many = [];
        public List<SceneObject> list = new();
        public Data data = new();
        public Action? callback;
        public string text = "";
        public SceneObject? childSeenInAwake;
        public bool copiedFromTemplate;
        public Dictionary<string, SceneObject> seen = new();
        public HashSet<int> visited = new();
        public Dictionary<string, int> named = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>
        /// Falls back to its own object when child is unset, so a null childSeenInAwake can only
        /// mean that Awake did not run.
        /// </summary>
        protected internal override void Awake() => childSeenInAwake = child ?? SceneObject;

        /// <summary>
        /// Reads the flag from the original passed in, which shows that the callback receives the
        /// source component and not the copy.
        /// </summary>
        protected internal override void OnCopied(Component original) => copiedFromTemplate = ((Holder)original).SceneObject.IsTemplate;
    }
}
