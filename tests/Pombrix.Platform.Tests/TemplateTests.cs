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
        public int awakeSawImages = -1;
        public int homes;
        protected internal override void Awake() => awakeSawImages = images.Count;
        public void CountHome() => homes++;
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inner_references_at_its_own_objects()
    {
        using var host = new TestHost();
        var canvas = host.Canvas();
        var outside = new GameObject("outside");
        var template = GameObject.CreateDetached("Piece");
        var piece = template.AddComponent<Piece>();
        var shadowImg = new GameObject("Shadow", template.transform).AddComponent<Image>();
        shadowImg.color = Color.red;
        piece.shadow = shadowImg;
        piece.outside = outside;
        piece.images.Add(shadowImg);
        piece.settings.speed = 3;
        piece.settings.target = shadowImg.gameObject;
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
}
