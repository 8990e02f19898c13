/*
 * Builds one toggle per page and keeps the lit toggle and the pager's current page in step in both
 * directions. A page change lights the matching toggle, and a toggle that turns on eases the pager
 * to its index. The circle ends there, because EaseToPage returns at once for the page already
 * current. Start builds the toggles before it lights one, since the setter indexes into that list.
 */
using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>The page dots: one toggle per page in the row's toggle group, following and choosing the page.</summary>
public sealed class MainMenuPageSelector : MonoBehaviour
{
    public MyLevelSelect? myLevelSelect;
    /// <summary>The dot copied for each page.</summary>
    public GameObject? toggleTemplate;
    public List<Toggle> pageSelectors = new();

    bool listening;

    public int CurrentToggle
    {
        get
        {
            for (int i = 0; i < pageSelectors.Count; i++)
                if (pageSelectors[i].isOn) return i;
            return 0;
        }
        set => pageSelectors[value].isOn = true;
    }

    protected override void Start()
    {
        MakeToggles();
        if (myLevelSelect != null && pageSelectors.Count > 0) CurrentToggle = myLevelSelect.CurrentPageIdx;
    }

    protected override void OnEnable()
    {
        // The pager must be assigned by now, or its page changes go unheard until the next enable.
        if (myLevelSelect != null && !listening)
        {
            myLevelSelect.onCurrentPageChanged += OnCurrentPageChanged;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (myLevelSelect != null && listening) myLevelSelect.onCurrentPageChanged -= OnCurrentPageChanged;
        listening = false;
    }

    public void MakeToggles()
    {
        // Runs backwards because each child leaves the list at once, which shifts the indexes of
        // those after it.
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        pageSelectors = new List<Toggle>();
        if (toggleTemplate == null || myLevelSelect == null) return;
        var group = GetComponent<ToggleGroup>();
        for (int i = 0; i < myLevelSelect.PageCount; i++)
        {
            var go = Instantiate(toggleTemplate, transform);
            go.SetActive(true);
            go.name = "Toggle-" + i;
            go.transform.localScale = Vector3.one;
            var toggle = go.GetComponent<Toggle>()!;
            // Cleared silently and before the handler is attached, so building the row asks for no
            // page change.
            toggle.SetIsOnWithoutNotify(false);
            toggle.group = group;
            toggle.onValueChanged += OnToggleClicked;
            pageSelectors.Add(toggle);
        }
    }

    public void OnToggleClicked(bool isOn)
    {
        if (isOn) myLevelSelect?.EaseToPage(CurrentToggle);
    }

    public void OnCurrentPageChanged()
    {
        if (myLevelSelect != null && pageSelectors.Count > 0) CurrentToggle = myLevelSelect.CurrentPageIdx;
    }
}
