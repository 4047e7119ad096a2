/*
 * Checks that ElfSymbols.Find locates named symbols in the bytes of the raylib library beside the
 * tests, and that damaged or foreign bytes give an empty result instead of an exception.
 */
using Rollworks.Desktop.Input;

namespace Rollworks.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    private static readonly string[] Names = ["glfwSetMouseButtonCallback", "InitWindow"];

    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_keeps_GLFWs_button_setter_beside_its_own_exports()
    {
        var found = ElfSymbols.Find(File.ReadAllBytes(Library), Names);
        // Both sides are sorted because the order of the found keys does not matter.
        Assert.Equal(Names.Order(), found.Keys.Order());
        // Two different functions must not resolve to one value.
        Assert.NotEqual(found["InitWindow"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("cut")]
    [InlineData("sections beyond the end")]
    public void A_file_that_is_not_a_whole_ELF_library_gives_nothing_and_no_error(string fault)
    {
        var real = File.ReadAllBytes(Library);
        byte[] bytes = fault switch
        {
            "empty" => [],
            "text" => "not a library at all, just some words"u8.ToArray(),
            "cut" => real[..4096],
            _ => Corrupt(real),
        };
        Assert.Empty(ElfSymbols.Find(bytes, Names));
    }

    // The section headers said to lie far past the file's end.
    private static byte[] Corrupt(byte[] real)
    {
        var copy = (byte[])real.Clone();
        // In a 64-bit ELF header the eight bytes at 0x28 hold the section headers' file offset. A
        // file of 1,000 bytes would now claim them at 2,000.
        BitConverter.GetBytes((ulong)copy.Length * 2).CopyTo(copy, 0x28);
        return copy;
    }
}
