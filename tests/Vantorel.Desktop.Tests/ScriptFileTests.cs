using System.Diagnostics;

namespace Vantorel.Desktop.Tests;

/// <summary>The files the command line reads whole: what is not an ordinary file is refused by name, never read for ever.</summary>
public sealed class ScriptFileTests
{
    public static TheoryData<string, string> NotFiles => new()
    {
        { "--input", "fifo" }, { "--flow", "fifo" }, { "--device", "fifo" },
        { "--input", "/dev/zero" }, { "--flow", "/dev/zero" }, { "--device", "/dev/zero" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_pipe_without_a_writer_or_a_device_is_refused_with_its_name(string option, string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("vantorel-not-a-file-");
        try
        {
            string path = what;
            if (what == "fifo")
            {
                path = Path.Combine(folder.FullName, "script.jsonl");
                using var mk = Process.Start("mkfifo", [path]);
                mk.WaitForExit();
                Assert.Equal(0, mk.ExitCode);
            }
            var (code, output, error) = WindowEnvironment.RunProgram(["--headless", "--frames", "5", option, path], underXvfb: false, timeoutSeconds: 90);
            string said = output + error;
            Assert.Contains("\"" + path + "\" is not a regular file", said, StringComparison.Ordinal);
            // A profile that cannot be read leaves the default device; a script that cannot be read ends the run.
            if (option == "--device") Assert.True(code == 0, said);
            else Assert.True(code == 1, said);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
