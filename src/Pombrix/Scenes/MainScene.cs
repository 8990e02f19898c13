using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.Localization;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The main scene: for now a plain start screen, the title, the first puzzle's picture and name, and a button
/// into the play scene. The puzzle menu takes its place once it exists.
/// </summary>
public static class MainScene
{
    public static readonly Color Sky = new(0.55f, 0.80f, 0.98f);
    public const string PlayButtonName = "PlayButton";

    public static void Build()
    {
        // The one remote-configuration fetch of the process and the music player, which outlives the scene.
        new GameObject("RemoteConfig").AddComponent<FBARemoteConfig>();
        AppServices.AddTo();
        var music = new GameObject("Music");
        music.AddComponent<AudioSource>().loop = true;
        music.AddComponent<MyMusic>();

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<OnRectResizeEvent>();
        canvas.AddComponent<MainCanvas>();
        canvas.tag = Parents.ParentalGateRequester.MainCanvasTag;
        var parentPopups = ParentAreaPopups.Build();
        Parents.ParentArea.AddTo(parentPopups.Question);

        var background = new GameObject("Background", canvas.transform);
        background.transform.Stretch();
        background.AddComponent<Image>().color = Sky;

        var title = UiFactory.Label(canvas.transform, "Title", MyLang.Get("Title"), 96, new Vector2(0, 300), new Vector2(900, 130));
        title.color = new Color(1f, 0.55f, 0.1f);
        title.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);

        // The puzzle the play scene opens on, its picture and its name in the child's language.
        var current = PuzzleList.Current;
        var picture = new GameObject("Picture", canvas.transform);
        picture.transform.sizeDelta = new Vector2(400, 300);
        picture.transform.anchoredPosition = new Vector2(0, 40);
        var pictureTexture = PuzzleControl.LoadPuzzleTexture(current.Name);
        picture.AddComponent<RawImage>().texture = pictureTexture ?? DemoPicture.Make(320, 240);
        picture.AddComponent<Shadow>().effectDistance = new Vector2(6, -6);

        var name = UiFactory.Label(canvas.transform, "PuzzleName", current.LocalizedName, 48, new Vector2(0, -150), new Vector2(400, 60));
        name.color = new Color(0.15f, 0.25f, 0.5f);

        var button = UiFactory.Button(canvas.transform, PlayButtonName, "Play", new Vector2(0, -260), new Vector2(280, 100));
        button.gameObject.AddComponent<StartPlayButton>();

        // The about screen for grown-ups, in the top left corner.
        var aboutTemplate = parentPopups.About;
        var about = UiFactory.Button(canvas.transform, "AboutButton", "i", Vector2.zero, new Vector2(90, 90));
        var rt = about.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(24, -24);
        about.gameObject.AddComponent<PressAction>().action = () => Parents.ParentPopups.Open(aboutTemplate, MainCanvas.GetCanvas(), "");
    }
}

/// <summary>Opens the play scene on the current catalogue puzzle.</summary>
public sealed class StartPlayButton : MonoBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => SceneManager.LoadScene(Game.ScenePlay);
}
