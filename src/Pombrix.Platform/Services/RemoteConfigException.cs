namespace Pombrix.Platform;

/// <summary>A failed remote-configuration fetch or a value that does not convert.</summary>
public sealed class RemoteConfigException : Exception
{
    /// <summary>Makes the exception with a message that is safe to log (it never holds the address's secrets).</summary>
    public RemoteConfigException(string message) : base(message) { }
}
