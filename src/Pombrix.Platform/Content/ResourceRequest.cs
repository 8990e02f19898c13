namespace Pombrix.Platform;

/// <summary>An asynchronous load: <see cref="asset"/> holds the loaded asset (or null when there is none) once done.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public object? asset { get; internal set; }

    internal static ResourceRequest Done(object? asset)
    {
        var request = new ResourceRequest { asset = asset };
        request.Complete();
        return request;
    }
}
