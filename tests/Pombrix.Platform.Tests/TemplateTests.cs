/*
 * Checks what EngineObject.Instantiate hands over when a detached template is cloned under a
 * canvas: plain fields, references, delegates, enabled flags and collections. Each test opens a
 * TestHouse, hangs a small private component on an object from GameObject.CreateDetached, fills
 * it, clones it, and then compares the clone with the template. The components record their own
 * Awake and OnEnable calls, so a test can also tell when or whether these ran. Both sides are
 * checked, since a clone that shares state with its template would otherwise pass.
 */
using Pombrix.Platform;

namespace Pombrix.Platform.Tests;

public class TemplateTests
{
    [Serializable]
    public sealed class Settings
    {
        public float speed = 1;
        public GameObject? target;
    }

    sealed class Piece : Component
    {
        public Image? shadow;          // inside the tree: points at the clone's child
        public GameObject? outside;    // outside the tree: kept
        public List<Image> images = new();
        public Settings settings = new();
        public Action? onHome;
        /// <summary>
        /// Starts at -1 because a list count cannot be negative: -1 means Awake never ran, 0 that
        /// it ran before the list was filled, 1 that it found the copied image.
        /// </summary>
        public int awakeSawImages = -1;
        public int homes;
        protected internal override void Awake() => awakeSawImages = images.Count;
        public void CountHome() => homes++;
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inner_references_at_its_own_objects()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        var outside = new GameObject("outside");
        var template = GameObject.CreateDetached("Piece");
        var piece = template.AddComponent<Piece>();
        // This one inner image is reached by three routes, a direct field, a list and the nested
        // settings object, and the clone must redirect them all to its own child.
        var shadowImg = new GameObject("Shadow", template.transform).AddComponent<Image>();
        shadowImg.color = Color.red;
        piece.shadow = shadowImg;
        piece.outside = outside;
        piece.images.Add(shadowImg);
        piece.settings.speed = 3;
        piece.settings.target = shadowImg.gameObject;
        // The delegate is bound to the template's piece. The clone needs one bound to itself, or
        // calling it would raise piece.homes instead of clone.homes.
        piece.onHome = piece.CountHome;
        template.transform.sizeDelta = new Vector2(40, 30);

        var clone = EngineObject.Instantiate(piece, canvas.transform);

        Assert.NotSame(piece, clone);
        Assert.Equal(1, clone.awakeSawImages); // fields were in place before Awake
        Assert.NotSame(shadowImg, clone.shadow);
        Assert.Same(clone.transform.GetChild(0).gameObject, clone.shadow!.gameObject);
        Assert.Equal(Color.red, clone.shadow.color);
        Assert.Same(outside, clone.outside);
        Assert.Same(clone.shadow, Assert.Single(clone.images));
        Assert.NotSame(piece.settings, clone.settings);
        Assert.Equal(3, clone.settings.speed);
        Assert.Same(clone.shadow.gameObject, clone.settings.target);
        Assert.Equal(new Vector2(40, 30), clone.transform.sizeDelta);
        clone.onHome!();
        Assert.Equal(1, clone.homes);
        Assert.Equal(0, piece.homes);
        Assert.Equal(-1, piece.awakeSawImages); // the template itself never woke
    }

    sealed class Switchable : Component
    {
        public int enables;
        protected internal override void OnEnable() => enables++;
    }

    [Fact]
    public void A_clone_keeps_the_templates_disabled_components_switched_off()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        var template = GameObject.CreateDetached("Popup");
        var off = template.AddComponent<Switchable>();
        // One template holds both cases, a disabled component on the root and an enabled one on
        // the child, so neither a blanket "on" nor a blanket "off" in the clone can pass.
        off.enabled = false;
        var on = new GameObject("Child", template.transform).AddComponent<Switchable>();

        var clone = EngineObject.Instantiate(template, canvas.transform);
        host.Step();

        var clonedOff = clone.GetComponent<Switchable>()!;
        var clonedOn = clone.transform.GetChild(0).gameObject.GetComponent<Switchable>()!;
        Assert.False(clonedOff.enabled);
        Assert.Equal(0, clonedOff.enables);
        Assert.True(clonedOn.enabled);
        Assert.Equal(1, clonedOn.enables);
        Assert.True(on.enabled);
    }

    sealed class Lookup : Component
    {
        public Dictionary<string, Image> byName = new();
        /// <summary>
        /// Two of the four collections sit in readonly fields, so cloning must give those a
        /// collection of their own as well.
        /// </summary>
        public readonly Dictionary<int, string> labels = new();
        public HashSet<string> seen = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<Image> marked = new();
    }

    [Fact]
    public void A_clone_gets_dictionaries_and_sets_of_its_own_with_inner_references_pointing_at_its_objects()
    {
        using var host = new TestHouse();
        var canvas = host.Canvas();
        var template = GameObject.CreateDetached("Board");
        var lookup = template.AddComponent<Lookup>();
        var dot = new GameObject("Dot", template.transform).AddComponent<Image>();
        lookup.byName["dot"] = dot;
        lookup.labels[1] = "one";
        lookup.seen.Add("Lion");
        lookup.marked.Add(dot);

        var clone = EngineObject.Instantiate(lookup, canvas.transform);
        var clonedDot = clone.transform.GetChild(0).gameObject.GetComponent<Image>();
        // Only the clone's collections are changed here. Were one shared, the template would show
        // "extra", 2 or "Bear", or its marked set would be empty in the checks below.
        clone.byName["extra"] = clonedDot!;
        clone.labels[2] = "two";
        clone.seen.Add("Bear");
        clone.marked.Clear();

        Assert.Equal(["dot"], lookup.byName.Keys);
        Assert.Equal([1], lookup.labels.Keys);
        Assert.Equal(["Lion"], lookup.seen);
        Assert.Same(dot, Assert.Single(lookup.marked));
        Assert.Same(clonedDot, clone.byName["dot"]);
        Assert.Equal("one", clone.labels[1]);
        Assert.Contains("LION", clone.seen); // the set's comparer came along
    }
}
