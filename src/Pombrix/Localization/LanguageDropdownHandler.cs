using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>
/// The language chooser: a drop-down with every language's own name and flag. Choosing an option sets
/// and stores the language; filling the options never does.
/// </summary>
public sealed class LanguageDropdownHandler : MonoBehaviour
{
    public const string FlagsResPath = "Sprites/Flags/";

    public Dropdown? dropdown;
    public bool isInitialized;

    protected override void Start()
    {
        dropdown = GetComponent<Dropdown>();
        if (dropdown == null)
        {
            Log.Error("LanguageDropdownHandler: no drop-down on " + gameObject.name);
            return;
        }
        dropdown.onValueChanged += OnDropdownValueChanged;
        InitLanguages();
    }

    protected override void OnDestroy()
    {
        if (dropdown != null) dropdown.onValueChanged -= OnDropdownValueChanged;
    }

    public void InitLanguages()
    {
        if (dropdown == null) return;
        dropdown.ClearOptions();
        var options = new List<Dropdown.OptionData>();
        foreach (var lang in Enum.GetValues<LangCode>())
        {
            string name = lang.ToString();
            Log.Info("* " + name);
            options.Add(new Dropdown.OptionData(MyLang.Get(name), GetLanguageFlag(name)));
        }
        dropdown.AddOptions(options);
        UpdateLanguageValue();
        isInitialized = true;
    }

    /// <summary>The flag sprite of a language, or null (the option then shows its text alone).</summary>
    public Sprite? GetLanguageFlag(string lang) => Resources.Load<Sprite>(FlagsResPath + lang);

    public void UpdateLanguageValue()
    {
        if (dropdown == null) return;
        // Options are filled in the members' numeric order, so the member's position is its index.
        int index = Array.IndexOf(Enum.GetValues<LangCode>(), MyLang.Language);
        dropdown.value = index;
        dropdown.RefreshShownValue();
    }

    public void OnDropdownValueChanged() => OnDropdownValueChanged(dropdown?.value ?? 0);

    void OnDropdownValueChanged(int index)
    {
        if (!isInitialized || dropdown == null) return;
        var languages = Enum.GetValues<LangCode>();
        if (index < 0 || index >= languages.Length) return;
        MyLang.Language = languages[index];
    }
}
