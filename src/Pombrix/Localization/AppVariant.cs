namespace Pombrix.Localization;

/// <summary>
/// Which app of the product line this build is, by the name of its app id. The catalogue and the
/// variant postfix of header tokens are chosen by it. Tests set other names to see the unknown-app paths.
/// </summary>
internal static class AppVariant
{
    public const string ZoopaloPuzzles = "ZoopaloPuzzles";

    internal static string Current { get; set; } = ZoopaloPuzzles;
}
