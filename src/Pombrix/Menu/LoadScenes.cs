/*
 * Switches scenes by build index, or by a name resolved to an index through the AppScenes enum.
 */
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>Immediate scene switches without a fade; they leave <see cref="AppSceneLoader.currentScene"/> alone.</summary>
public sealed class LoadScenes : MonoBehaviour
{
    public string sceneName = "";

    public void LoadSceneByName(string name)
    {
        // An index without an AppScenes member takes its number as its name, so index 2 would
        // match only "2".
        for (int i = 0; i < SceneManager.sceneCount; i++)
            if (SceneName(i) == name) { SceneManager.LoadScene(i); return; }
        Log.Error("LoadSceneByName: no scene named " + name);
    }

    public void LoadSceneByNumber(int num) => SceneManager.LoadScene(num);

    public void LoadScene() => LoadSceneByName(sceneName);

    static string SceneName(int index) => ((AppScenes)index).ToString();
}
