namespace Pombrix.Platform;

public static class KeyCodes
{
    /// <summary>Parses the names a script uses ("Escape", "F11", "Enter", "5", "a").</summary>
    public static KeyCode Parse(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return KeyCode.A + (char.ToUpperInvariant(name[0]) - 'A');
        if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) return KeyCode.Enter;
        if (name.Equals("Back", StringComparison.OrdinalIgnoreCase)) return KeyCode.Escape;
        return Enum.TryParse<KeyCode>(name, true, out var k) ? k : KeyCode.None;
    }

    /// <summary>The character a digit or letter key types (letters in lower case); null for other keys.</summary>
    public static char? TypedCharacter(KeyCode key) =>
        key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? (char)('0' + (key - KeyCode.Alpha0))
        : key is >= KeyCode.A and <= KeyCode.Z ? (char)('a' + (key - KeyCode.A))
        : key == KeyCode.Space ? ' ' : null;
}
