using System.Runtime.InteropServices;

namespace Tessella.Desktop.Tests;

public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    // The mouse hook calls GLFW at the addresses read here: a wrong offset or field would call into
    // the middle of some other function. Exported functions must land where the loader put them.
    [Fact]
    public void Addresses_read_from_Raylib_s_symbol_table_match_the_loaded_library()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] names = ["InitWindow", "GetKeyPressed", "EndDrawing", "glfwSetMouseButtonCallback", "glfwGetCursorPos"];

        var found = ElfSymbols.Functions(File.ReadAllBytes(Library), names);

        Assert.Equal(names.Order(), found.Keys.Order());
        var handle = NativeLibrary.Load(Library);
        var bias = NativeLibrary.GetExport(handle, "InitWindow") - (nint)found["InitWindow"];
        foreach (var exported in new[] { "GetKeyPressed", "EndDrawing" })
            Assert.Equal(NativeLibrary.GetExport(handle, exported), bias + (nint)found[exported]);
    }

    // A cut or foreign file must give nothing to call, not an exception or a wild address.
    [Theory]
    [InlineData(0)]
    [InlineData(64)]
    [InlineData(100_000)]
    public void A_truncated_or_foreign_file_yields_no_symbols(int keep)
    {
        var bytes = File.ReadAllBytes(Library);
        string[] wanted = ["glfwSetMouseButtonCallback"];

        Assert.Empty(ElfSymbols.Functions(bytes.AsSpan(0, keep), wanted));
        Assert.Empty(ElfSymbols.Functions("#!/bin/sh\necho not a library\n"u8.ToArray().Concat(new byte[64]).ToArray(), wanted));
    }
}
