namespace Pombrix.UI;

/// <summary>Rich-text colour names for log lines; the lower-case names are the tags' text.</summary>
public enum Colors
{
    aqua, black, blue, brown, cyan, darkblue, fuchsia, green, grey, lightblue, lime,
    magenta, maroon, navy, olive, purple, red, silver, teal, white, yellow,
}
