using Pombrix.Platform;
using Pombrix.Puzzle;

namespace Pombrix.Scenes;

/// <summary>
/// The layout editor on the play scene's top canvas: a hidden switch in the top-right corner (seven taps within
/// five seconds) and a panel with the puzzle name field, a button for every mask operation, the edit-mode,
/// grid and mask switches, and a save button. A child never finds it by chance.
/// </summary>
public static class LayoutEditorPanel
{
    public const string SwitchName = "EditorSwitch";
    public const string PanelName = "EditorPanel";

    public static void Build(RectTransform canvas, PlayControl driver)
    {
        var switchObject = new GameObject(SwitchName, canvas);
        var st = switchObject.transform;
        st.anchorMin = st.anchorMax = st.pivot = Vector2.one;
        // Small, so it rarely lies over a waiting piece; a child tapping it seven times in five seconds is unlikely.
        st.sizeDelta = new Vector2(60, 60);
        switchObject.AddComponent<Image>().color = Color.clear;
        var toggle = switchObject.AddComponent<ShowHidePuzzleEditor>();

        var panel = new GameObject(PanelName, canvas);
        var pt = panel.transform;
        pt.anchorMin = new Vector2(0, 0);
        pt.anchorMax = new Vector2(0, 1);
        pt.pivot = new Vector2(0, 0.5f);
        pt.sizeDelta = new Vector2(280, -40);
        pt.anchoredPosition = new Vector2(10, 0);
        panel.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        var processor = panel.AddComponent<MaskProcessor>();
        panel.AddComponent<DebugShowMask>();
        panel.AddComponent<DebugCompletePazzle>();
        processor.playControl = driver;
        toggle.panelElements.Add(panel);

        float y = -30;
        var field = new GameObject("PuzzleName", pt);
        var ft = field.transform;
        ft.anchorMin = ft.anchorMax = new Vector2(0.5f, 1);
        ft.sizeDelta = new Vector2(250, 40);
        ft.anchoredPosition = new Vector2(0, y);
        field.AddComponent<Image>().color = new Color(1, 1, 1, 0.95f);
        var fieldText = UiFactory.Label(ft, "Text", "", 24, Vector2.zero, new Vector2(240, 40));
        fieldText.color = new Color(0.1f, 0.1f, 0.1f);
        var input = field.AddComponent<InputField>();
        input.textComponent = fieldText;
        processor.puzzleName = input;

        void Add(string label, Action action)
        {
            y -= 46;
            var button = UiFactory.Button(pt, "Editor-" + label, "", new Vector2(0, y), new Vector2(250, 40));
            var bt = button.rectTransform;
            bt.anchorMin = bt.anchorMax = new Vector2(0.5f, 1);
            bt.anchoredPosition = new Vector2(0, y);
            button.color = new Color(0.3f, 0.45f, 0.7f);
            var text = button.GetComponentInChildren<Text>()!;
            text.fontSize = 22;
            text.text = label;
            button.gameObject.AddComponent<EditorAction>().action = () => Run(label, action);
        }

        Add("Load", processor.Load);
        Add("Scan mask", processor.ScanMaskForColors);
        Add("Apply mask", processor.ApplyMask);
        Add("Process mask", processor.ProcessMask);
        Add("Make puzzle", processor.MakePuzzle);
        Add("Play", processor.Play);
        Add("Update positions", processor.UpdatePositions);
        Add("Flexi state", processor.UpdatePuzzlePartFlexiState);
        Add("Edit mode on/off", () => processor.isEditMode = !processor.isEditMode);
        Add("Grid on/off", () => processor.ShowGrid = !processor.ShowGrid);
        Add("Mask on/off", () => { if (driver.GetPuzzleControl() is { } c) c.showMask = !c.showMask; });
        Add("Background centre", () => { if (driver.GetPuzzleControl()?.puzzleBackground is { } b) b.ShowBackgroundCenter = !b.ShowBackgroundCenter; });
        Add("Save", () =>
        {
            processor.Save();
            if (driver.GetPuzzleControl() is { } c) LayoutEditorFiles.Save(c);
        });
    }

    // The editor's operations fail loudly by design; the game stays up and the log says why.
    static void Run(string label, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error("Layout editor, " + label + ": " + e.Message); }
    }
}

/// <summary>A button of the editor panel.</summary>
public sealed class EditorAction : MonoBehaviour, IPointerClickHandler
{
    public Action? action;

    public void OnPointerClick(PointerEventData e) => action?.Invoke();
}
