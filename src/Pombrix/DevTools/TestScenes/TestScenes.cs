using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>Small scenes that show one engine feature on its own, picked with --test-scene for window checks.</summary>
public static class TestScenes
{
    public static readonly string[] Names = ["cube", "fold", "materials"];

    public static void Start(string name)
    {
        Font.Default = Resources.LoadPinned<Font>("Fonts/NotoSansCJKjp-Regular");
        SceneManager.Register(0, "Test_" + name, name == "materials" ? MaterialsScene.Build : () => CubeScene.Build(fold: name == "fold"));
        SceneManager.LoadSceneNow(0);
    }
}
