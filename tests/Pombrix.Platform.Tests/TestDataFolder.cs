using System.Runtime.CompilerServices;
using Pombrix.Platform;

namespace Pombrix.TestSupport;

/// <summary>
/// Before any test runs, the data folder is a temporary one of this test process, so a test that forgets to
/// pick its own never writes into the user's data folder. Removed when the process ends.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void KeepTestsOffTheUsersData()
    {
        string folder = Directory.CreateTempSubdirectory("pombrix-tests-process-").FullName;
        DataFolder.Use(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
