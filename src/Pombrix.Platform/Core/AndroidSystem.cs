namespace Pombrix.Platform;

/// <summary>
/// The Android system calls the game makes (package manager, view intents, starting activities), in their
/// desktop form: no other app is ever installed, and a view intent starts only what the desktop's link
/// handler opens (http, https, mailto and store addresses); any other address, such as another app's own
/// scheme, finds no activity, exactly as on a phone without that app.
/// </summary>
public static class AndroidSystem
{
    /// <summary>The package manager's launch-intent lookup; tests replace it. The desktop has no other apps.</summary>
    public static Func<string, AndroidIntent?> LaunchIntentLookup { get; set; } = _ => null;

    /// <summary>The launch intent of an installed package, or null when it is not installed.</summary>
    public static AndroidIntent? GetLaunchIntentForPackage(string packageName)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        return LaunchIntentLookup(packageName);
    }

    /// <summary>Parses an address as the system does; throws <see cref="FormatException"/> for one without a scheme.</summary>
    public static Uri ParseUri(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            throw new FormatException("not an absolute address: " + address);
        return uri;
    }

    /// <summary>A view intent for the address.</summary>
    public static AndroidIntent NewViewIntent(Uri uri) => new(AndroidIntent.ActionView, uri.OriginalString);

    /// <summary>
    /// Starts the activity for an intent. Throws <see cref="ActivityNotFoundException"/> when nothing here can take it.
    /// </summary>
    public static void StartActivity(AndroidIntent intent)
    {
        ArgumentNullException.ThrowIfNull(intent);
        if (intent.Action == AndroidIntent.ActionView && ExternalLinks.CanOpen(intent.Data))
        {
            ExternalLinks.Open(intent.Data);
            return;
        }
        throw new ActivityNotFoundException("No Activity found to handle " + intent);
    }
}

/// <summary>No activity on the device takes the intent.</summary>
public sealed class ActivityNotFoundException(string message) : Exception(message);
