using Pombrix.Platform;
using Pombrix.Services;
using Pombrix.Settings;
using Pombrix.Localization;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The main scene: a title, a picture, a button that counts its presses and a piece that can be dragged.
/// The puzzle menu takes its place once it exists.
/// </summary>
public static class MainScene
{
    public static readonly Color Sky = new(0.55f, 0.80f, 0.98f);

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

        var background = new GameObject("Background", canvas.transform);
        background.transform.Stretch();
        background.AddComponent<Image>().color = Sky;

        var title = UiFactory.Label(canvas.transform, "Title", MyLang.Get("Title"), 96, new Vector2(0, 300), new Vector2(900, 130));
        title.color = new Color(1f, 0.55f, 0.1f);
        title.AddComponent<Shadow>().effectDistance = new Vector2(4, -4);

        var picture = new GameObject("Picture", canvas.transform);
        picture.transform.sizeDelta = new Vector2(400, 300);
        picture.transform.anchoredPosition = new Vector2(-180, -20);
        picture.AddComponent<RawImage>().texture = DemoPicture.Make(320, 240);
        picture.AddComponent<Shadow>().effectDistance = new Vector2(6, -6);

        // The puzzle the menu will open on, named in the child's language.
        var current = UiFactory.Label(canvas.transform, "PuzzleName", PuzzleList.Current.LocalizedName, 48, new Vector2(-180, -195), new Vector2(400, 60));
        current.color = new Color(0.15f, 0.25f, 0.5f);

        var button = UiFactory.Button(canvas.transform, "PlayButton", "Play", new Vector2(-180, -270), new Vector2(280, 90));
        var counter = button.gameObject.AddComponent<ClickCounter>();
        counter.label = button.GetComponentInChildren<Text>();

        var piece = new GameObject("Piece", canvas.transform);
        piece.transform.sizeDelta = new Vector2(140, 140);
        piece.transform.anchoredPosition = new Vector2(260, -40);
        piece.AddComponent<Image>().color = new Color(0.98f, 0.35f, 0.45f);
        piece.AddComponent<Shadow>().effectDistance = new Vector2(5, -5);
        piece.AddComponent<Draggable>();
        UiFactory.Label(piece.transform, "Hint", "Drag me", 30, Vector2.zero, new Vector2(140, 140)).alignment = TextAnchor.MiddleCenter;
    }
}
