using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>Small scenes that show one engine feature on its own, picked with --test-scene for window checks.</summary>
public static class TestScenes
{
    public static readonly string[] Names = ["cube", "fold", "materials", "input"];

    public static void Start(string name)
    {
        Font.Default = Resources.LoadPinned<Font>("Fonts/NotoSansCJKjp-Regular");
        Action build = name switch
        {
            "materials" => MaterialsScene.Build,
            "input" => InputScene.Build,
            _ => () => CubeScene.Build(fold: name == "fold"),
        };
        SceneManager.Register(0, "Test_" + name, build);
        SceneManager.LoadSceneNow(0);
    }
}
