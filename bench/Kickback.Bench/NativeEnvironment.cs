using System.Runtime.InteropServices;

namespace Kickback.Bench;

// .NET keeps its own copy of the environment; native libraries (the window system) read the process's real one.
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static void Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) UnsetEnv(name);
    }

    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) SetEnv(name, value, 1);
    }
}
