namespace Pombrix.Package;
static class LinuxFilesCommand { public static int Run(string[] args) => 2; }
