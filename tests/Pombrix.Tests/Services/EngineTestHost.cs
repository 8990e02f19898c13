using Pombrix.Platform;
using Pombrix.Testing;

namespace Pombrix.Tests.Services;

/// <summary>The test house under the name the service tests use.</summary>
internal sealed class EngineTestHost : TestHouse
{
    /// <summary>The log lines so far (a copy).</summary>
    public List<(LogLevel level, string text)> Lines => LogLines;
}
