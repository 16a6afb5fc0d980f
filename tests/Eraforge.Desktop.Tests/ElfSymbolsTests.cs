/*
 * Checks the lookup of function offsets by name in an ELF image, first against the real Raylib
 * library in the test output, then against byte arrays that hold no usable library.
 */
using Eraforge.Desktop.Input;

namespace Eraforge.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_Shipped_Raylib_Keeps_The_Glfw_Function_The_Click_Reader_Chains_Onto()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), $"{library} is missing");
        var found = ElfSymbols.FindFunctions(File.ReadAllBytes(library), ["glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction"]);
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.True(offset > 0));
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(4096)]
    public void A_File_That_Is_Not_An_Elf_Library_Finds_Nothing(int length)
    {
        var bytes = new byte[length];
        // The length check keeps CopyTo from throwing on the empty array, which has no room for
        // four bytes.
        if (length >= 4) "\u007fELF"u8.CopyTo(bytes);   // the magic alone, with nothing behind it
        Assert.Empty(ElfSymbols.FindFunctions(bytes, ["InitWindow"]));
    }
}
