using Pombrix.Platform;

namespace Pombrix.Localization;

/// <summary>Raw sheets of the same spreadsheet import, row by row. The import tool writes these; the game never loads one.</summary>
public sealed class MyGoogleSheetData : EngineObject
{
    public const string UrlPattern = MyLocalizationData.UrlPattern;

    public string GoogleTableId = "";

    public List<GoogleSheet> GoogleSheets = new();

    public sealed class GoogleSheet
    {
        public string Name = "";
        public int SheetId;
        public List<Row> Rows = new();
    }

    public sealed class Row
    {
        public string Name = "";
        public List<string> Columns = new();
    }
}
