using Brindle.Desktop.Input;

namespace Brindle.Desktop.Tests.Input;

public class RaylibGlfwTests
{
    // Quick clicks and the screenshot key need GLFW's calls from the shipped library's symbol table;
    // a raylib build without it would lose them quietly, so the package is checked here.
    [LinuxFact]
    public void The_shipped_raylib_still_carries_the_GLFW_calls_quick_clicks_and_F12_need()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        Dictionary<string, ulong> found = RaylibGlfw.ElfSymbols(lib, "InitWindow", "glfwGetCurrentContext", "glfwSetInputMode", "glfwGetMouseButton", "glfwSetKeyCallback");
        Assert.Equal(5, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_a_library_has_no_symbols()
    {
        string path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a library at all, just text that is long enough to pass the header size check");
            Assert.Empty(RaylibGlfw.ElfSymbols(path, "InitWindow"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
