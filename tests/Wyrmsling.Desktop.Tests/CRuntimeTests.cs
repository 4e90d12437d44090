/*
 * Checks that CRuntime.Format expands a C format string from a va_list, here built by hand with an
 * integer and a string pointer, and cuts the result to the buffer's size.
 */
using System.Runtime.InteropServices;
using Wyrmsling.Desktop;

namespace Wyrmsling.Desktop.Tests;

public sealed unsafe class CRuntimeTests
{
    [SkippableTheory]
    [InlineData(64, "7 lines from raylib")]
    [InlineData(8, "7 lines")]
    public void FormatsALineFromAnArgumentList(int size, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.X64, "the argument list is built by hand in the x86-64 System V form");
        byte[] from = "from raylib\0"u8.ToArray();
        byte[] format = "%d lines %s\0"u8.ToArray();
        fixed (byte* text = from)
        fixed (byte* f = format)
        {
            // Every register slot marked used, so both arguments are taken from the overflow area in turn.
            long* stack = stackalloc long[] { 7, (long)text };
            long* list = stackalloc long[3];
            ((int*)list)[0] = 48;
            ((int*)list)[1] = 304;
            list[1] = (long)stack;
            // No register save area is needed, since the offsets above send both reads to the
            // stack slots.
            list[2] = 0;
            // With 8 bytes, seven characters and the closing zero fit, so the text ends after "7
            // lines".
            byte* line = stackalloc byte[size];
            Assert.True(CRuntime.Format(line, size, (sbyte*)f, (sbyte*)list));
            Assert.Equal(expected, Marshal.PtrToStringUTF8((IntPtr)line));
        }
    }
}
