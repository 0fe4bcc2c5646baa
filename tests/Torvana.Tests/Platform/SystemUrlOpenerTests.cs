/*
 * Checks that SystemUrlOpener hands an address to an external program unchanged, and that Create
 * returns null when no opener can be found. A small script stands in for the program and records
 * its argument count and first argument in a file.
 */
using Torvana.Platform.Core;

namespace Torvana.Tests.Platform;

public sealed class SystemUrlOpenerTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_address_reaches_the_opener_as_one_argument_without_a_shell()
    {
        using var tmp = new TempFolder();
        var script = tmp.File("fake-opener.sh");
        var record = tmp.File("args.txt");
        // Written aside and renamed into place: once the record exists it is whole.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var opener = SystemUrlOpener.Create(script);
        Assert.NotNull(opener);
        // A shell would treat &, ; and $( ) as syntax, so the address arrives whole as a single
        // argument only if no shell parses it.
        const string url = "https://example.com/a?b=1&c=$(touch%20x);rm";
        opener(url);

        // The opener runs detached; wait for its record (the limit only stops a broken run).
        for (var i = 0; i < 6000 && !File.Exists(record); i++)
        {
            // 6000 sleeps of 10 ms allow about a minute.
            Thread.Sleep(10);
        }

        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        Assert.Equal(url, lines[1]);
        Assert.False(File.Exists(Path.Combine(tmp.Path, "x")), "nothing in the address may run");
    }

    [Fact]
    public void Without_an_opener_on_the_path_the_address_is_only_logged()
    {
        using var log = new LogCapture();
        // PATH belongs to the whole process, so it is put back in a finally block even if the
        // assertion throws.
        var before = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", "/nonexistent-torvana");
        try
        {
            Assert.Null(SystemUrlOpener.Create());
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", before);
        }

        Assert.True(log.Has(LogLevel.Info, "No system opener"), "a log line says there is no opener");
    }
}
