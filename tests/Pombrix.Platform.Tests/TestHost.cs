using Pombrix.Testing;

namespace Pombrix.Platform.Tests;

/// <summary>The test house under the name the engine's tests have always used, with the log as plain texts.</summary>
public sealed class TestHost : TestHouse
{
    public TestHost(int width = 1280, int height = 720) : base(width, height) { }

    /// <summary>A copy of the log lines' texts so far.</summary>
    public List<string> Lines => LogLines.Select(l => l.Text).ToList();
}
