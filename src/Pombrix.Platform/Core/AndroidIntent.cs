namespace Pombrix.Platform;

/// <summary>An intent of the Android bridge: an action with an address, or the launch of an installed package.</summary>
public sealed record AndroidIntent(string Action, string Data)
{
    public const string ActionView = "android.intent.action.VIEW";
    public const string ActionMain = "android.intent.action.MAIN";
}
