using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Wyrmsling.Game.Tests;

/// <summary>
/// The engine and the game reach the operating system only through the platform layer: neither
/// declares a native import (DllImport, or the one LibraryImport generates) nor loads a native
/// library by hand. Each one found is named, so a slip says where it is.
/// </summary>
public class NoSystemCallsTests
{
    [Theory]
    [InlineData("Wyrmsling.Engine")]
    [InlineData("Wyrmsling.Game")]
    public void EngineAndGameCallNoOsFunction(string assembly) => Assert.Empty(SystemCalls(Assembly.Load(assembly)));

    [Fact]
    public void TheCheckFindsThePlatformLayersImports()
    {
        var found = SystemCalls(typeof(Wyrmsling.Platform.SystemPlatform).Assembly);
        Assert.Contains(found, f => f.Contains("UnixFileSystem.open", StringComparison.Ordinal));
        Assert.Contains(found, f => f.Contains("SystemNative_Stat", StringComparison.Ordinal));
    }

    private static List<string> SystemCalls(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                bool import = (method.Attributes & MethodAttributes.PinvokeImpl) != 0 || method.IsDefined(typeof(System.Runtime.InteropServices.DllImportAttribute), false);
                if (import) found.Add($"{assembly.GetName().Name}: {type.FullName}.{method.Name} imports '{method.GetCustomAttribute<System.Runtime.InteropServices.DllImportAttribute>()?.Value}'");
            }
        }
        // Loading a library by hand and calling through pointers is the same reach, without an import.
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.TypeReferences)
        {
            var reference = metadata.GetTypeReference(handle);
            string name = $"{metadata.GetString(reference.Namespace)}.{metadata.GetString(reference.Name)}";
            if (name is "System.Runtime.InteropServices.NativeLibrary") found.Add($"{assembly.GetName().Name}: uses {name}");
        }
        return found;
    }
}
