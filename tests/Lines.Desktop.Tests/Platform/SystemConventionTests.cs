/*
 * Checks what the desktop layer chooses on Linux, Windows and macOS: the data folder, the
 * interface language and the way an address is opened. The System helper builds a fake system from
 * a home folder, a language and "NAME=value" strings, so one machine can check the rules of all
 * three. The address tests give the opener a delegate that records or throws where a process would
 * start, then look at the recorded request and the log. Only the test of earlier builds' folder
 * asks the real machine.
 */
using System.Diagnostics;
using Lines.Desktop.Platform;
using Lines.Platform.Services;
using Xunit;

namespace Lines.Desktop.Tests.Platform;

/// <summary>The choices the desktop layer makes per system, with the system faked.</summary>
public class SystemConventionTests
{
    /// <summary>
    /// Constants rather than static fields, because attribute arguments such as those of InlineData
    /// must be compile-time constants.
    /// </summary>
    private const DesktopOs Linux = DesktopOs.Linux, Windows = DesktopOs.Windows, Mac = DesktopOs.MacOS;

    /// <summary>
    /// Each variable is cut at its first '=' only, so "A=b=c" gives A the value "b=c" and
    /// "XDG_DATA_HOME=" gives an empty string. A name not listed reads as null, which keeps "set
    /// but empty" apart from "not set". An entry without '=' or a name given twice throws here,
    /// before the code under test runs.
    /// </summary>
    private static DesktopSystem System(DesktopOs os, string home, string ui = "en-US", params string[] variables)
    {
        var env = variables.Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => (string?)p[1]);
        return new DesktopSystem(os, name => env.GetValueOrDefault(name), home, ui);
    }

    /// <summary>
    /// On Linux an absolute XDG_DATA_HOME wins, while a relative or empty one falls back to
    /// .local/share under home; the folder stays "lines" even if "Lines" exists. Windows treats
    /// LOCALAPPDATA the same way, with AppData\Local as its fallback. Windows and macOS use "Lines"
    /// unless only "lines" is there, and with both present "Lines" wins. A variable that belongs to
    /// another system changes nothing, and a trailing separator is not doubled.
    /// </summary>
    public static TheoryData<DesktopOs, string, string[], string[], string> DataFolders => new()
    {
        // system, home, environment, folders already there, the data folder
        { Linux, "/home/ann", [], [], "/home/ann/.local/share/lines" },
        { Linux, "/home/ann", ["XDG_DATA_HOME=/data/ann/"], [], "/data/ann/lines" },
        { Linux, "/home/ann", ["XDG_DATA_HOME=relative/share"], [], "/home/ann/.local/share/lines" },
        { Linux, "/home/ann", ["XDG_DATA_HOME="], [], "/home/ann/.local/share/lines" },
        { Linux, "/home/ann", ["LOCALAPPDATA=/tmp/x"], ["/home/ann/.local/share/Lines"], "/home/ann/.local/share/lines" },
        { Windows, @"C:\Users\ann", [@"LOCALAPPDATA=D:\Profiles\ann\Local"], [], @"D:\Profiles\ann\Local\Lines" },
        { Windows, @"C:\Users\ann", [], [], @"C:\Users\ann\AppData\Local\Lines" },
        { Windows, @"C:\Users\ann", ["LOCALAPPDATA=AppData", "XDG_DATA_HOME=/data"], [], @"C:\Users\ann\AppData\Local\Lines" },
        { Windows, @"C:\Users\ann", [@"LOCALAPPDATA=\\server\ann\Local\"], [], @"\\server\ann\Local\Lines" },
        { Windows, @"C:\Users\ann", [], [@"C:\Users\ann\AppData\Local\lines"], @"C:\Users\ann\AppData\Local\lines" },
        { Windows, @"C:\Users\ann", [], [@"C:\Users\ann\AppData\Local\lines", @"C:\Users\ann\AppData\Local\Lines"], @"C:\Users\ann\AppData\Local\Lines" },
        { Mac, "/Users/ann", ["XDG_DATA_HOME=/data"], [], "/Users/ann/Library/Application Support/Lines" },
        { Mac, "/Users/ann", [], ["/Users/ann/Library/Application Support/lines"], "/Users/ann/Library/Application Support/lines" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_is_where_each_system_keeps_an_applications_data(
        DesktopOs os, string home, string[] environment, string[] existing, string expected)
    {
        // The array's Contains takes the place of a directory check. It compares exactly, so
        // "lines" and "Lines" count as two folders even in the Windows and macOS rows.
        Assert.Equal(expected, DataFolder.DefaultPath(System(os, home, "en-US", environment), existing.Contains));
    }

    /// <summary>
    /// DoNotVerify matters on a fresh machine: without it the runtime returns an empty string when
    /// the local data folder does not exist yet, and the expected path would shrink to "lines".
    /// </summary>
    [Fact]
    public void On_this_machine_the_data_folder_is_the_one_earlier_builds_used()
    {
        // earlier builds asked the runtime for the local data folder and added "lines": saves must not move
        var earlier = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.DoNotVerify), "lines");
        // This uses the real system and the real disk, so the spelling that comes back can depend
        // on which folder this machine already has.
        var now = DataFolder.DefaultPath(DesktopSystem.Current, Directory.Exists);
        // Off Linux the chosen name may be "Lines" where earlier builds wrote "lines", so case is
        // ignored there. On Linux a change of case would be another folder and the saves would
        // seem lost, so the match is exact.
        Assert.Equal(earlier, now, ignoreCase: !OperatingSystem.IsLinux());
    }

    /// <summary>
    /// For Chinese the script decides first and the region only when no script is given: zh-Hans-HK
    /// is simplified, yet plain zh-HK is traditional. A language the game does not have gives
    /// Other, whereas Linux with no locale variable gives English.
    /// </summary>
    [Theory]
    // Linux reads the locale variables, whatever the runtime's culture says
    [InlineData(Linux, "ru_RU.UTF-8", "de-DE", SystemLanguage.Russian)]
    [InlineData(Linux, null, "de-DE", SystemLanguage.English)]
    // Windows and macOS read the interface language the user chose; a LANG from a terminal does not count
    [InlineData(Windows, "ru_RU.UTF-8", "ja-JP", SystemLanguage.Japanese)]
    [InlineData(Mac, "en_US.UTF-8", "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData(Mac, null, "zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData(Windows, null, "zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData(Windows, null, "zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData(Windows, null, "zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData(Mac, null, "pt-BR", SystemLanguage.Portuguese)]
    [InlineData(Windows, null, "vi-VN", SystemLanguage.Vietnamese)]
    [InlineData(Windows, "LANG=de_DE", "", SystemLanguage.English)] // the invariant culture
    [InlineData(Mac, null, "kl-GL", SystemLanguage.Other)]
    public void The_system_language_comes_from_where_each_system_keeps_it(DesktopOs os, string? lang, string ui, SystemLanguage expected)
    {
        // A null lang leaves LANG out of the environment altogether instead of setting it to an
        // empty value.
        var system = lang == null ? System(os, "/home/ann", ui) : System(os, "/home/ann", ui, "LANG=" + lang);

        Assert.Equal(expected, new DesktopDevice("/tmp", system).SystemLanguage);
    }

    /// <summary>
    /// Linux and macOS start a named program with the address, untouched, as its one argument.
    /// Windows gets the address itself as the file name and leaves the choice of program to the
    /// shell association. Escaping there turns a space into %20 and a quote into %22 but leaves an
    /// existing %20 alone, so it does not become %2520.
    /// </summary>
    [Theory]
    [InlineData(Linux, "https://vornix.games/a b?q='\"x\"", "xdg-open", false, "https://vornix.games/a b?q='\"x\"")]
    [InlineData(Linux, "mailto:support@vornix.games?subject=&body=", "xdg-open", false, "mailto:support@vornix.games?subject=&body=")]
    [InlineData(Mac, "https://vornix.games/a b?q='\"x\"", "/usr/bin/open", false, "https://vornix.games/a b?q='\"x\"")]
    [InlineData(Mac, "http://vornix.games/privacy", "/usr/bin/open", false, "http://vornix.games/privacy")]
    // Windows puts the address into the browser's registered command line: it goes escaped, with no quote or space
    [InlineData(Windows, "https://vornix.games/a b?q='\"x\" --new-window", "https://vornix.games/a%20b?q='%22x%22%20--new-window", true, null)]
    [InlineData(Windows, "mailto:support@vornix.games?subject=a%20b&body=\" -x", "mailto:support@vornix.games?subject=a%20b&body=%22%20-x", true, null)]
    public void Each_system_opens_one_address_its_own_way_without_a_command_shell(
        DesktopOs os, string url, string program, bool shellAssociation, string? argument)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();

        // The delegate returns null, as Process.Start may when no new process was created. The
        // opener must not take that for a failure, which the empty log below confirms.
        new DesktopUrlOpener(log, info => { started.Add(info); return null; }, os).Open(url);

        var info = Assert.Single(started);
        Assert.Equal(program, info.FileName);
        Assert.Equal(shellAssociation, info.UseShellExecute);
        // Arguments is one string that is split again later, while an ArgumentList entry stays a
        // single argument whatever spaces or quotes it holds. The address may therefore appear
        // only in the list.
        Assert.Equal("", info.Arguments);
        Assert.Equal(argument == null ? [] : [argument], info.ArgumentList);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Local files, bare paths, program names, settings links, a game launcher's scheme and an
    /// empty string. With the shell association used on Windows, a string like "calc" could start a
    /// program instead of a page, so it has to be stopped before the launch.
    /// </summary>
    public static TheoryData<DesktopOs, string> Refused => new()
    {
        { Windows, "file:///C:/Windows/System32/calc.exe" }, { Windows, @"C:\Windows\System32\calc.exe" },
        { Windows, "ms-settings:privacy" }, { Windows, "calc" }, { Mac, "file:///Applications/Calculator.app" },
        { Mac, "x-apple.systempreferences:com.apple.preference" }, { Mac, "" }, { Linux, "steam://run/1" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Other_schemes_files_and_programs_are_refused_on_every_system(DesktopOs os, string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();

        new DesktopUrlOpener(log, info => { started.Add(info); return null; }, os).Open(url);

        // The delegate was not reached, so the refusal comes before any start request, and it
        // leaves one log line instead of an exception.
        Assert.Empty(started);
        Assert.StartsWith("URL refused", Assert.Single(log.Lines));
    }

    /// <summary>
    /// On Windows the request's file name is the address, so the log describes the handler; the
    /// other two systems name the program that was tried.
    /// </summary>
    [Theory]
    [InlineData(Windows, "the shell's link handler")]
    [InlineData(Mac, "/usr/bin/open")]
    [InlineData(Linux, "xdg-open")]
    public void A_failed_open_names_what_was_asked_and_does_not_crash(DesktopOs os, string what)
    {
        var log = new MemoryLog();

        // Win32Exception is what Process.Start throws when a program cannot be started. Its
        // message ends up in the log line, for example "(xdg-open: not found)", and the exception
        // must not leave Open.
        new DesktopUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "not found"), os).Open("https://vornix.games/");

        Assert.Equal($"URL could not be opened ({what}: not found)", Assert.Single(log.Lines));
    }
}
