using Pombrix.Platform;

namespace Pombrix.DevTools.TestScenes;

/// <summary>
/// A button that counts clicks and a piece that can be dragged, on a plain canvas: window tests script a
/// click and a drag and read from the log ("button clicked 1", "dropped at (x, y, 0)") and the screenshots
/// that both landed where the script put them.
/// </summary>
public static class InputScene
{
    /// <summary>Centres in canvas units from the canvas's centre.</summary>
    public static readonly Vector2 ButtonCentre = new(-250, 0), PieceCentre = new(200, 100);
    public static readonly Vector2 ButtonSize = new(220, 120), PieceSize = new(140, 140);
    public static readonly Color Background = new(0.55f, 0.8f, 0.98f), PieceColor = new(0.98f, 0.35f, 0.45f);

    public static void Build()
    {
        using var _ = Engine.Building();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var background = new GameObject("Background", canvas.transform);
        background.transform.Stretch();
        background.AddComponent<Image>().color = Background;

        var button = new GameObject("Button", canvas.transform);
        button.transform.sizeDelta = ButtonSize;
        button.transform.anchoredPosition = ButtonCentre;
        button.AddComponent<Image>().color = new Color(0.25f, 0.7f, 0.35f);
        button.AddComponent<ClickCountingButton>();

        var piece = new GameObject("Piece", canvas.transform);
        piece.transform.sizeDelta = PieceSize;
        piece.transform.anchoredPosition = PieceCentre;
        piece.AddComponent<Image>().color = PieceColor;
        piece.AddComponent<DraggablePiece>();
    }
}
