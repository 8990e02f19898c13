/*
 * Wraps a message in colour or bold tags; calls can chain, the later one forming the outer tag.
 */
namespace Pombrix.UI;

/// <summary>Rich-text markup for log lines.</summary>
public static class StringLoggingExtensions
{
    public static string Colored(this string message, Colors color) => string.Format("<color={0}>{1}</color>", color, message);

    public static string Bold(this string message) => string.Format("<b>{0}</b>", message);
}
