/*
 * Builds the object trees for the own-puzzle popups; what they do at run time lives in the
 * components attached here. Each public builder takes a framed root from PopupFrame.Make, adds one
 * controlling component to it, then creates the children, storing references in that component's
 * fields and binding buttons to its methods. List also builds the removal question and the path
 * entry and hands them to MyPuzzleList as templates, while Screen stands alone. Apart from
 * constant colours and sizes nothing is shared between calls, so each call yields a fresh tree.
 */
using Pombrix.Localization;
using Pombrix.MyPuzzles;
using Pombrix.Platform;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>
/// The popups of a grown-up's own puzzles, in the frame every popup shares: the make-a-puzzle screen, the field
/// for a typed or pasted path where the desktop has no file chooser, the list of one's own puzzles behind the
/// gate with a remove button on each, and the question before a removal. Actions are bound to components of
/// their own tree, so each popup made from a template acts on itself.
/// </summary>
public static class MyPuzzlePopups
{
    /// <summary>
    /// Fills for buttons and boxes. Red marks Cancel on the make-a-puzzle screen but Remove
    /// elsewhere, which is why Cancel turns Blue in the removal question, where both stand side by
    /// side.
    /// </summary>
    static readonly Color Blue = new(0.3f, 0.62f, 0.95f);
    static readonly Color Green = new(0.3f, 0.75f, 0.35f);
    static readonly Color Red = new(0.88f, 0.42f, 0.36f);
    static readonly Color FieldColour = new(0.9f, 0.94f, 1f);

    /// <summary>
    /// A 4:3 box (560 / 420), the same shape as the 96 by 72 thumbnails in the list.
    /// </summary>
    public const float PictureBoxWidth = 560, PictureBoxHeight = 420;

    // ---- the make-a-puzzle screen ----

    public static GameObject Screen()
    {
        var (root, _) = PopupFrame.Make("MakePuzzlePopup", new Vector2(1000, 700), "MakePuzzle");
        var screen = root.AddComponent<MakePuzzleScreen>();
        var rt = root.transform;

        // Created before the box so that it lies behind it. Being 20 units larger with the same
        // centre, it shows as a 10-unit border on each side; moving one means moving the other.
        var backing = new GameObject("PictureBacking", rt);
        backing.transform.sizeDelta = new Vector2(PictureBoxWidth + 20, PictureBoxHeight + 20);
        backing.transform.anchoredPosition = new Vector2(-190, -10);
        var backingImage = backing.AddComponent<Image>();
        backingImage.sprite = MenuArt.RoundedRect(PictureBoxWidth + 20, PictureBoxHeight + 20, 20);
        backingImage.color = new Color(0.2f, 0.24f, 0.32f);
        backingImage.raycastTarget = false;

        // The box takes the drags; what is drawn inside it lets them through.
        var box = new GameObject("PictureBox", rt);
        box.transform.sizeDelta = new Vector2(PictureBoxWidth, PictureBoxHeight);
        box.transform.anchoredPosition = new Vector2(-190, -10);
        // A clear image still counts as a pointer target, which CropDrag on this same object
        // needs.
        box.AddComponent<Image>().color = Color.clear;
        box.AddComponent<CropDrag>().screen = screen;
        screen.pictureBox = box.transform;

        // Children of the box are created from back to front: picture, the two veils, then the
        // crop frame, so the veils dim the picture and the frame stays bright on top. Picture,
        // veils and frame get no size here, only a reference on the screen component.
        var picture = new GameObject("Picture", box.transform);
        screen.picture = picture.AddComponent<Image>();
        screen.picture.raycastTarget = false;
        screen.veilBefore = Veil(box.transform, "VeilBefore");
        screen.veilAfter = Veil(box.transform, "VeilAfter");

        var frame = new GameObject("CropFrame", box.transform);
        screen.cropFrame = frame.transform;
        // The frame's four edges, each a white strip along one side.
        (Vector2 min, Vector2 max, Vector2 size)[] edges =
        [
            (new(0, 1), new(1, 1), new(0, 6)), (new(0, 0), new(1, 0), new(0, 6)),
            (new(0, 0), new(0, 1), new(6, 0)), (new(1, 0), new(1, 1), new(6, 0)),
        ];
        foreach (var (min, max, size) in edges)
        {
            var edge = new GameObject("Edge", frame.transform);
            // Equal anchors on one axis pin the strip to a side, and differing ones stretch it
            // along that side. The strips therefore follow the crop frame whenever it is resized.
            edge.transform.anchorMin = min;
            edge.transform.anchorMax = max;
            // On the pinned axis the pivot equals the anchor, so the strip's thickness grows
            // inwards. The top edge, from (0,1) to (1,1), gets pivot (0.5, 1) and hangs 6 units
            // down from the frame's top instead of straddling it.
            edge.transform.pivot = new Vector2(min.x == max.x ? min.x : 0.5f, min.y == max.y ? min.y : 0.5f);
            edge.transform.sizeDelta = size;
            var strip = edge.AddComponent<Image>();
            strip.color = Color.white;
            strip.raycastTarget = false;
        }

        ParentAreaPopups.Localized(rt, "CropHint", "CropHint", 28, new Vector2(-190, -265), new Vector2(560, 44));

        ParentAreaPopups.Localized(rt, "PiecesLabel", "Pieces", 36, new Vector2(290, 190), new Vector2(340, 50));
        var buttons = new List<PieceCountButton>();
        for (int i = 0; i < MyPuzzleMaker.PieceCounts.Length; i++)
        {
            int count = MyPuzzleMaker.PieceCounts[i];
            var button = ParentAreaPopups.TextButton(rt, "Pieces" + count, "", new Vector2(150, 80), screen.pieceOff, 44);
            // Fills a two-by-two block row by row: index 0 at (205, 115), 1 at (375, 115), 2 at
            // (205, 20), 3 at (375, 20). There is room for four counts; index 4 would land on
            // index 2.
            button.transform.anchoredPosition = new Vector2(i % 2 == 0 ? 205 : 375, i < 2 ? 115 : 20);
            // The button is made with an empty text key because its caption is a number, written
            // here directly.
            button.GetComponentInChildren<Text>()!.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var piece = button.gameObject.AddComponent<PieceCountButton>();
            piece.pieces = count;
            piece.screen = screen;
            button.onClick.AddListener(piece.OnClick);
            buttons.Add(piece);
        }
        // The array keeps the order of MyPuzzleMaker.PieceCounts.
        screen.pieceButtons = buttons.ToArray();

        ParentAreaPopups.Localized(rt, "NameLabel", "PuzzleName", 32, new Vector2(290, -60), new Vector2(360, 50));
        screen.nameField = Field(rt, "NameField", new Vector2(340, 68), new Vector2(290, -120), 34);
        screen.nameField.characterLimit = 40;

        // Keep and Cancel stand in the same two columns, x 375 and 205, as the piece counts above
        // them.
        var keep = ParentAreaPopups.TextButton(rt, "KeepButton", "Keep", new Vector2(160, 88), Green, 38);
        keep.transform.anchoredPosition = new Vector2(375, -250);
        keep.onClick.AddListener(screen.Keep);
        var cancel = ParentAreaPopups.TextButton(rt, "CancelButton", "Cancel", new Vector2(160, 88), Red, 34);
        cancel.transform.anchoredPosition = new Vector2(205, -250);
        cancel.onClick.AddListener(screen.Cancel);

        // Closing by its button or the back key is a cancel too.
        rt.Find("CloseButton")!.GetComponent<MyTweenButton>()!.onClick.AddListener(screen.Cancel);
        // The close button and the back-key component both come from PopupFrame.Make. They are
        // looked up without a null check, so renaming the child or dropping the component there
        // makes this builder throw.
        root.GetComponent<Menu.BackKeyEvent>()!.backKeyEvent += screen.Cancel;
        return root;
    }

    static RectTransform Veil(RectTransform parent, string name)
    {
        // Takes no pointer, or drags starting on a dimmed part would miss the box underneath.
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.05f, 0.05f, 0.1f, 0.6f);
        image.raycastTarget = false;
        return go.transform;
    }

    /// <summary>A one-line text field: a pale rounded box that takes the keyboard when tapped.</summary>
    static InputField Field(RectTransform parent, string name, Vector2 size, Vector2 position, int fontSize)
    {
        var box = new GameObject(name, parent);
        box.transform.sizeDelta = size;
        box.transform.anchoredPosition = position;
        var image = box.AddComponent<Image>();
        image.sprite = MenuArt.RoundedRect(size.x, size.y, 18);
        image.color = FieldColour;
        // The text is 28 units narrower than the box, leaving 14 at each end: a 340-wide field has
        // 312 for its letters.
        var text = UiFactory.Label(box.transform, "Text", "", fontSize, Vector2.zero, size - new Vector2(28, 0));
        text.alignment = TextAnchor.MiddleLeft;
        text.color = UiFactory.Ink;
        // Taps must reach the box, whose image stays a pointer target and which carries the
        // InputField.
        text.raycastTarget = false;
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        return field;
    }

    // ---- a typed or pasted path ----

    /// <summary>Where the desktop has no file chooser: a field for the picture's path, a paste button and open.</summary>
    public static GameObject PathEntry()
    {
        var (root, _) = PopupFrame.Make("PicturePathPopup", new Vector2(900, 440), "MakePuzzle");
        var rt = root.transform;
        var entry = root.AddComponent<PicturePathEntry>();
        // Wrapping keeps a long translation within the 800-unit width instead of running out of
        // the popup.
        var hint = ParentAreaPopups.Localized(rt, "Hint", "PicturePathHint", 32, new Vector2(0, 90), new Vector2(800, 80));
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        entry.field = Field(rt, "PathField", new Vector2(800, 70), new Vector2(0, 0), 30);
        entry.field.characterLimit = 4096;
        // Far fewer characters are shown than the 4096 accepted, since a long path cannot fit the
        // one-line box. The number goes with this width and font size, so change them together.
        entry.field.visibleCharacters = 46;

        var paste = ParentAreaPopups.TextButton(rt, "PasteButton", "Paste", new Vector2(240, 88), Blue, 36);
        paste.transform.anchoredPosition = new Vector2(-140, -125);
        paste.onClick.AddListener(entry.Paste);
        var open = ParentAreaPopups.TextButton(rt, "OpenButton", "OpenPicture", new Vector2(240, 88), Green, 36);
        open.transform.anchoredPosition = new Vector2(140, -125);
        open.onClick.AddListener(entry.Open);
        return root;
    }

    // ---- the list of one's own puzzles, and removing one ----

    public const int RowsPerPage = 4;

    /// <summary>Behind the gate: make a new puzzle, or remove one of one's own (after a question).</summary>
    public static GameObject List()
    {
        // Both templates are built along with the list and stored on it, so MyPuzzleList holds
        // them before any row's button can be pressed.
        var confirm = ConfirmRemove();
        var (root, _) = PopupFrame.Make("MyPuzzlesPopup", new Vector2(860, 700), "MyPuzzles");
        var rt = root.transform;
        var list = root.AddComponent<MyPuzzleList>();
        list.confirmTemplate = confirm;
        list.pathTemplate = PathEntry();

        var make = ParentAreaPopups.TextButton(rt, "MakePuzzle", "MakePuzzle", new Vector2(420, 84), UiFactory.ButtonOrange, 38);
        make.transform.anchoredPosition = new Vector2(0, 190);
        var maker = make.gameObject.AddComponent<MakePuzzleButton>();
        make.onClick.AddListener(maker.Choose);

        // Shares the middle of the popup with the rows, so the two are meant for different states
        // of the list.
        list.empty = ParentAreaPopups.Localized(rt, "Empty", "NoOwnPuzzles", 32, new Vector2(0, 0), new Vector2(700, 60));
        var rows = new List<MyPuzzleRow>();
        for (int i = 0; i < RowsPerPage; i++)
        {
            var row = new GameObject("Row" + i, rt);
            row.transform.sizeDelta = new Vector2(720, 84);
            // Rows of height 84 step down by 96, leaving 12 between them: centres at 80, -16, -112
            // and -208. A fifth would sit at -304, on top of the page buttons at -300, so raising
            // RowsPerPage needs a new layout.
            row.transform.anchoredPosition = new Vector2(0, 80 - i * 96);
            var plate = row.AddComponent<Image>();
            plate.sprite = MenuArt.RoundedRect(720, 84, 20);
            plate.color = FieldColour;
            plate.raycastTarget = false;
            var item = row.AddComponent<MyPuzzleRow>();
            // Each row knows its list, and its remove button calls the row's own AskRemove, so the
            // press already tells which row was meant.
            item.list = list;

            var thumb = new GameObject("Picture", row.transform);
            thumb.transform.sizeDelta = new Vector2(96, 72);
            thumb.transform.anchoredPosition = new Vector2(-300, 0);
            item.picture = thumb.AddComponent<Image>();
            item.picture.raycastTarget = false;
            item.label = UiFactory.Label(row.transform, "Name", "", 32, new Vector2(-20, 0), new Vector2(420, 70));
            item.label.alignment = TextAnchor.MiddleLeft;
            item.label.color = UiFactory.Ink;
            var remove = ParentAreaPopups.TextButton(row.transform, "RemoveButton", "Remove", new Vector2(180, 64), Red, 30);
            remove.transform.anchoredPosition = new Vector2(255, 0);
            remove.onClick.AddListener(item.AskRemove);
            rows.Add(item);
        }
        // Stored from top to bottom, RowsPerPage entries long. The rows are built once with blank
        // names and no pictures, to be filled with whichever puzzles are on show.
        list.rows = rows.ToArray();

        list.previous = UiFactory.RoundButton(rt, "PreviousPage", null, "<", 64, null);
        list.previous.transform.anchoredPosition = new Vector2(-90, -300);
        list.previous.onClick.AddListener(list.PreviousPage);
        list.next = UiFactory.RoundButton(rt, "NextPage", null, ">", 64, null);
        list.next.transform.anchoredPosition = new Vector2(90, -300);
        list.next.onClick.AddListener(list.NextPage);
        return root;
    }

    /// <summary>"Remove this puzzle?": the popup's message is the puzzle's id.</summary>
    public static GameObject ConfirmRemove()
    {
        var (root, _) = PopupFrame.Make("RemovePuzzlePopup", new Vector2(720, 420), "RemoveQuestion");
        var rt = root.transform;
        var confirm = root.AddComponent<RemovePuzzleConfirm>();
        // Left blank in the template, because the puzzle is known only when the question is
        // opened.
        confirm.label = UiFactory.Label(rt, "PuzzleName", "", 36, new Vector2(0, 40), new Vector2(620, 60));
        confirm.label.color = UiFactory.Ink;
        var yes = ParentAreaPopups.TextButton(rt, "ConfirmRemoveButton", "Remove", new Vector2(240, 96), Red, 40);
        yes.transform.anchoredPosition = new Vector2(140, -100);
        yes.onClick.AddListener(confirm.Remove);
        var no = ParentAreaPopups.TextButton(rt, "ConfirmCancelButton", "Cancel", new Vector2(240, 96), Blue, 40);
        no.transform.anchoredPosition = new Vector2(-140, -100);
        // Declining only closes the question; Remove is bound to the confirming button alone.
        no.onClick.AddListener(confirm.Close);
        return root;
    }
}
