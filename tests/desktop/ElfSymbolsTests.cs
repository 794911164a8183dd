/*
 * Checks the symbol lookup on two files: the window library beside the tests, where the requested
 * names must be found, and a plain text file, where none may be.
 */
using Gravelmoor.Desktop.Input;

namespace Gravelmoor.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_shipped_window_library_still_carries_the_mouse_callback_entry_points_the_click_hook_needs()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), $"no window library at {library}");

        Dictionary<string, ulong> found = ElfSymbols.Find(library, ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "CloseWindow"]);

        Assert.Equal(4, found.Count);
        // Different addresses show that real values were read, not one constant for each name.
        Assert.NotEqual(found["InitWindow"], found["CloseWindow"]);
    }

    [Fact]
    public void A_file_that_is_not_a_library_has_no_symbols()
    {
        // This call also creates the file, so it is deleted even when the assertion fails.
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a library");
            Assert.Empty(ElfSymbols.Find(path, ["InitWindow"]));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
