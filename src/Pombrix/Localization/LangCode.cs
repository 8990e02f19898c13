namespace Pombrix.Localization;

/// <summary>
/// The game's languages. The member names are also their text form everywhere: the stored choice, the
/// language names in the string tables, the tokens of the languages' own names and resource folders.
/// </summary>
public enum LangCode
{
    en = 0,
    ru = 1,
    de = 2,
    fr = 3,
    es = 4,
    it = 5,
    pt = 6,
    ko = 7,
    ja = 8,
}
