using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.MyPuzzles;

/// <summary>
/// The make-a-puzzle screen, shown once a chosen or dropped picture has been read and before anything is made:
/// the picture with its 4:3 crop frame, which a drag moves along the picture's long side, the choice of 4, 6, 9
/// or 12 pieces, a name the grown-up may type, and Keep and Cancel. Keep hands the choices to the picture drop,
/// which makes the puzzle in the background; Cancel (the close button, the back key) stores nothing.
/// </summary>
public sealed class MakePuzzleScreen : MonoBehaviour, Access.IArrowKeysOwner
{
    /// <summary>The box the picture is fitted into, keeping its shape.</summary>
    public RectTransform? pictureBox;
    public Image? picture;
    public RectTransform? cropFrame;
    /// <summary>The two veils over what the crop leaves out, before and after the frame along the long side.</summary>
    public RectTransform? veilBefore, veilAfter;
    public PieceCountButton[] pieceButtons = [];
    public InputField? nameField;
    public Color pieceOn = new(0.3f, 0.62f, 0.95f);
    public Color pieceOff = new(0.85f, 0.9f, 0.95f);

    public string file = "";
    /// <summary>The picture as read, kept for the making so it is not read twice.</summary>
    public DecodedImage? source;
    /// <summary>Where the crop stands along the long side: −1 at its one end (left or bottom), 1 at the other.</summary>
    public float cropShift;
    public int pieces = MyPuzzleMaker.DefaultPieces;

    /// <summary>Told of the grown-up's choice when Keep is pressed.</summary>
    public IMakePuzzleReceiver? receiver;
    bool decided;

    public string puzzleName => nameField?.text.Trim() ?? "";

    /// <summary>Shows a picture read by <see cref="MyPuzzleMaker.Open"/>; <paramref name="preview"/> is a small copy of it to draw.</summary>
    public void Show(string file, DecodedImage source, Texture2D preview, IMakePuzzleReceiver receiver)
    {
        this.file = file;
        this.source = source;
        this.receiver = receiver;
        cropShift = 0;
        if (picture != null) picture.sprite = Sprite.Create(preview);
        SelectPieces(MyPuzzleMaker.DefaultPieces);
        Layout();
        Log.Info($"make a puzzle: showing {System.IO.Path.GetFileName(file)}, {source.width}x{source.height}");
    }

    public void SelectPieces(int count)
    {
        if (!MyPuzzleMaker.PieceCounts.Contains(count)) return;
        pieces = count;
        foreach (var b in pieceButtons)
        {
            var image = b.GetComponent<Image>();
            if (image != null) image.color = b.pieces == count ? pieceOn : pieceOff;
            var label = b.GetComponentInChildren<Text>();
            if (label != null) label.color = b.pieces == count ? Color.white : Scenes.UiFactory.Ink;
        }
        Engine.RequestRedraw();
    }

    /// <summary>The picture's size on screen, fitted into the box, in canvas units.</summary>
    public Vector2 ShownSize
    {
        get
        {
            if (source == null || pictureBox == null) return Vector2.zero;
            var box = pictureBox.sizeDelta;
            float scale = Math.Min(box.x / source.width, box.y / source.height);
            return new Vector2(source.width * scale, source.height * scale);
        }
    }

    bool Wide => source != null && source.width * 3L >= source.height * 4L;

    /// <summary>Moves the crop by a drag of <paramref name="delta"/> canvas units; it stops at the picture's ends.</summary>
    public void MoveCrop(Vector2 delta)
    {
        if (source == null) return;
        var shown = ShownSize;
        var crop = MyPuzzleMaker.CropRect(source.width, source.height, 0);
        // The spare length the crop can travel, in canvas units; the shift runs −1..1 across it.
        float spare = Wide ? shown.x * (source.width - crop.width) / source.width : shown.y * (source.height - crop.height) / source.height;
        if (spare < 0.5f) return;
        float along = Wide ? delta.x : delta.y;
        cropShift = Math.Clamp(cropShift + along * 2 / spare, -1, 1);
        Layout();
    }

    /// <summary>Places the picture, the frame and the veils for the current crop.</summary>
    public void Layout()
    {
        if (source == null || picture == null) return;
        var shown = ShownSize;
        picture.transform.sizeDelta = shown;
        var crop = MyPuzzleMaker.CropRect(source.width, source.height, cropShift);
        float k = shown.x / source.width;
        var frameSize = new Vector2(crop.width * k, crop.height * k);
        // The crop's centre relative to the picture's centre (pixels from the lower-left corner, canvas y up).
        var centre = new Vector2((crop.x + crop.width / 2f - source.width / 2f) * k, (crop.y + crop.height / 2f - source.height / 2f) * k);
        if (cropFrame != null)
        {
            cropFrame.sizeDelta = frameSize;
            cropFrame.anchoredPosition = centre;
        }
        PlaceVeil(veilBefore, shown, centre, frameSize, before: true);
        PlaceVeil(veilAfter, shown, centre, frameSize, before: false);
        Engine.RequestRedraw();
    }

    void PlaceVeil(RectTransform? veil, Vector2 shown, Vector2 centre, Vector2 frame, bool before)
    {
        if (veil == null) return;
        if (Wide)
        {
            float edge = before ? centre.x - frame.x / 2 : centre.x + frame.x / 2;
            float end = before ? -shown.x / 2 : shown.x / 2;
            veil.sizeDelta = new Vector2(Math.Abs(edge - end), shown.y);
            veil.anchoredPosition = new Vector2((edge + end) / 2, 0);
        }
        else
        {
            float edge = before ? centre.y - frame.y / 2 : centre.y + frame.y / 2;
            float end = before ? -shown.y / 2 : shown.y / 2;
            veil.sizeDelta = new Vector2(shown.x, Math.Abs(edge - end));
            veil.anchoredPosition = new Vector2(0, (edge + end) / 2);
        }
        veil.gameObject.SetActive(veil.sizeDelta.x > 0.5f && veil.sizeDelta.y > 0.5f);
    }

    /// <summary>How far one arrow press moves the crop, as a part of its whole travel.</summary>
    public const float NudgeShift = 0.1f;

    protected override void Update()
    {
        // The arrows along the picture's long side move the crop too, unless a field has the keyboard.
        if (source == null || InputField.focused != null) return;
        int step = Wide
            ? (Input.GetKeyDown(KeyCode.Right) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Left) ? 1 : 0)
            : (Input.GetKeyDown(KeyCode.Up) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Down) ? 1 : 0);
        if (step == 0) return;
        cropShift = Math.Clamp(cropShift + step * NudgeShift * 2, -1, 1);
        Layout();
    }

    /// <summary>The arrows along the long side are the crop's, so the popup's focus does not move with them.</summary>
    public bool TakesArrow(Vector2 direction) => source != null && InputField.focused == null && (Wide ? direction.x != 0 : direction.y != 0);

    public void Keep()
    {
        if (decided || source == null) return;
        decided = true;
        Log.Info(FormattableString.Invariant($"make a puzzle: kept, {pieces} pieces, crop {cropShift:0.###}, name {LogText.Quote(puzzleName)}"));
        receiver?.MakePuzzle(new MakePuzzleChoice(file, source, pieces, puzzleName, cropShift));
        source = null;
        GetComponent<MyPopup>()?.Close();
    }

    /// <summary>The grown-up changed their mind: nothing is made or stored.</summary>
    public void Cancel()
    {
        if (decided) return;
        decided = true;
        Log.Info("make a puzzle: cancelled, nothing stored");
        source = null;
        GetComponent<MyPopup>()?.Close();
    }

    protected override void OnDestroy()
    {
        // The preview is this screen's own texture.
        if (picture?.sprite?.texture is Texture2D tex) Destroy(tex);
    }
}

/// <summary>What the grown-up chose on the make-a-puzzle screen.</summary>
public sealed record MakePuzzleChoice(string file, DecodedImage picture, int pieces, string name, float cropShift);

/// <summary>Who makes the puzzle once the grown-up keeps it.</summary>
public interface IMakePuzzleReceiver
{
    void MakePuzzle(MakePuzzleChoice choice);
}
