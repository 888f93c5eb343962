/*
 * Checks ElfSymbols.ReadFunctions, which looks up function names in the bytes of a 64-bit
 * little-endian ELF library and returns a number for each name found. The real input is the
 * linux-x64 raylib library in the test output folder. Two outcomes are kept apart: an unknown name
 * is left out of the result, while unusable bytes give null.
 */
using Kinzo.Desktop;

namespace Kinzo.Desktop.Tests;

public class ElfSymbolsTests
{
    private static readonly string[] Names = { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos", "glfwGetCurrentContext" };

    private static string? ShippedRaylib()
    {
        // The library is only read as bytes, not loaded, so the tests need not run on the platform
        // it was built for.
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        return File.Exists(path) ? path : null;
    }

    [Fact]
    public void The_shipped_raylib_lists_the_window_library_functions_the_click_queue_needs()
    {
        var path = ShippedRaylib();
        Assert.True(path != null, "the linux-x64 raylib library is not beside the tests");

        var found = ElfSymbols.ReadFunctions(File.ReadAllBytes(path!), Names);

        Assert.NotNull(found);
        Assert.Equal(Names.OrderBy(n => n), found!.Keys.OrderBy(n => n));
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
        // Distinct values rule out a reader that returns the same entry for different names.
        Assert.Equal(found.Values.Count, found.Values.Distinct().Count());
    }

    [Fact]
    public void Names_the_file_does_not_have_are_simply_absent()
    {
        var found = ElfSymbols.ReadFunctions(File.ReadAllBytes(ShippedRaylib()!), new[] { "InitWindow", "NoSuchFunction" });

        Assert.Equal(new[] { "InitWindow" }, found!.Keys);
    }

    /// <summary>
    /// The padding makes the last three inputs at least as long as a 64-byte ELF header, so they
    /// must be refused for their content, not their length.
    /// </summary>
    public static TheoryData<string, byte[]> NotElf() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text", "#!/bin/sh\necho hello, this is not a library\n"u8.ToArray().Concat(new byte[64]).ToArray() },
        { "32-bit", new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 }.Concat(new byte[100]).ToArray() },
        { "big-endian", new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 2 }.Concat(new byte[100]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotElf))]
    public void Bytes_that_are_not_a_64_bit_little_endian_elf_file_give_nothing(string what, byte[] bytes)
    {
        Assert.True(ElfSymbols.ReadFunctions(bytes, Names) == null, what);
    }

    [Fact]
    public void A_cut_off_library_gives_nothing_rather_than_reading_past_its_end()
    {
        var bytes = File.ReadAllBytes(ShippedRaylib()!);

        // The header at the start survives the cut, so the refusal has to come from checking
        // offsets against the length.
        Assert.Null(ElfSymbols.ReadFunctions(bytes.AsSpan(0, bytes.Length / 2), Names));
    }
}
