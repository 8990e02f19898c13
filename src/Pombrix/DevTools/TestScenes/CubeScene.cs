using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>
/// Two page views, each a canvas drawn by its own camera into a render texture, shown on two faces of a cube
/// turned 30 degrees (or, for the fold, 30 % through the flat fallback). Each page carries horizontal stripes
/// so a screenshot shows whether lines stay straight across a face.
/// </summary>
public sealed class CubeScene : Component, ICameraDrawer
{
    public Camera? pageA, pageB;
    public float angle = 30f;
    public bool fold;

    public static void Build(bool fold)
    {
        using var _ = Engine.Building();
        var a = Page("PageA", new Color(0.97f, 0.9f, 0.55f), new Color(0.1f, 0.1f, 0.1f), "A");
        var b = Page("PageB", new Color(0.2f, 0.35f, 0.8f), new Color(1f, 1f, 1f), "B");
        var go = new GameObject("CubeView");
        var camera = go.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.25f, 0.25f, 0.25f, 1);
        var scene = go.AddComponent<CubeScene>();
        scene.pageA = a;
        scene.pageB = b;
        scene.fold = fold;
        if (!fold && !Graphics.supports3D) scene.fold = true;
    }

    static Camera Page(string name, Color background, Color stripe, string label)
    {
        var camGo = new GameObject(name + "Camera");
        var camera = camGo.AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(Math.Max(64, Screen.width), Math.Max(64, Screen.height)) { name = name };
        camera.backgroundColor = background;
        var canvasGo = new GameObject(name);
        canvasGo.AddComponent<Canvas>().worldCamera = camera;
        // Stripes 12 units thick at a quarter, half and three quarters of the height, across the whole width.
        foreach (float at in new[] { 0.25f, 0.5f, 0.75f })
        {
            var line = new GameObject("stripe", canvasGo.transform).transform;
            line.anchorMin = new Vector2(0, at);
            line.anchorMax = new Vector2(1, at);
            line.sizeDelta = new Vector2(0, 12);
            line.gameObject.AddComponent<Image>().color = stripe;
        }
        var text = new GameObject("label", canvasGo.transform).AddComponent<Text>();
        text.transform.sizeDelta = new Vector2(300, 200);
        text.text = label;
        text.fontSize = 160;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = stripe;
        return camera;
    }

    protected override void Update()
    {
        // The pages follow the window's size.
        foreach (var page in new[] { pageA, pageB })
            if (page?.targetTexture is RenderTexture rt && (rt.width != Screen.width || rt.height != Screen.height))
                rt.Resize(Math.Max(64, Screen.width), Math.Max(64, Screen.height));
    }

    public void OnCameraDraw(Camera camera, View view)
    {
        if (pageA?.targetTexture is not RenderTexture a || pageB?.targetTexture is not RenderTexture b) return;
        if (fold) PageCube.DrawFold(Engine.Backend, view, a, b, angle / 100f);
        else PageCube.DrawCube(view, a, b, angle, distanceScale: 1.4f);
    }

    protected override void OnDestroy()
    {
        foreach (var page in new[] { pageA, pageB })
            if (page?.targetTexture != null) Destroy(page.targetTexture);
    }
}
