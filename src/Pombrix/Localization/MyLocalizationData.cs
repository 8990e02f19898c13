using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>
/// The string tables as imported from the translators' spreadsheet: one sheet per section, one list per
/// language, one value per token. Loaded once from the resources as "MyLocalizationData".
/// </summary>
public sealed class MyLocalizationData : EngineObject
{
    /// <summary>The spreadsheet's CSV export of one sheet: {0} is the table id, {1} the sheet id. Only the import tool uses it.</summary>
    public const string UrlPattern = "https://docs.google.com/spreadsheets/d/{0}/export?format=csv&gid={1}";

    /// <summary>The spreadsheet the tables came from; not read while the game runs.</summary>
    public string GoogleTableId = "";

    public List<GoogleSheet> GoogleSheets = new();

    public sealed class GoogleSheet
    {
        /// <summary>The section name, e.g. "UI" or "Names".</summary>
        public string Name = "";

        /// <summary>The sheet's id in the spreadsheet; not read while the game runs.</summary>
        public int SheetId;

        public List<LanguageList> LanguageList = new();
    }

    public sealed class LanguageList
    {
        /// <summary>A <see cref="LangCode"/> name, matched without regard to case.</summary>
        public string Language = "";

        public List<LocalizedValue> LocalizedValues = new();
    }

    public sealed class LocalizedValue
    {
        public string Token = "";

        /// <summary>The text in this language; may hold line feeds.</summary>
        public string Value = "";
    }
}
