/*
 * Runs the packaged linux-x64 game and its install scripts as separate processes and checks their
 * exit codes, output and the files they leave. xUnit builds one Unpacked for the whole class,
 * which extracts the archive into a scratch folder, and hands it to the constructor of each test's
 * instance. Run, Exec and ExecIn all end in StartIn, which replaces the environment before the
 * process starts. The tests share Unpacked.Home, and two of them require it to hold no files, so
 * the install tests use homes of their own. ShippedFactAttribute.Unavailable decides both whether
 * a test is skipped and whether the fixture extracts anything.
 */
using System.Diagnostics;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Xml.Linq;
using Skyburst.Desktop.Tests.Support;
using StbImageSharp;
using static Skyburst.Desktop.Tests.Support.Pixels;

namespace Skyburst.Desktop.Tests;

/// <summary>
/// The linux-x64 download, unpacked and started the way a player starts it: the packaged executable
/// itself (no dotnet), with nothing of the developer's environment but PATH, and a home and XDG
/// folders of its own. The archive is SKYBURST_RELEASE_DIR's (CI builds every target there first);
/// without it these tests are skipped, saying how to run them.
/// </summary>
public sealed class ShippedBuildTests : IClassFixture<ShippedBuildTests.Unpacked>
{
    private readonly Unpacked _build;

    public ShippedBuildTests(Unpacked build) => _build = build;

    [ShippedFact]
    public void Version_prints_the_version_the_build_files_set()
    {
        var (code, output) = _build.Run("--version");
        Assert.Equal(0, code);
        // The whole trimmed output is compared, so an extra line of logging fails the test too.
        Assert.Equal($"Skyburst {Unpacked.BuildVersion}", output.Trim());
    }

    [ShippedFact]
    public void A_screenshot_without_a_display_shows_the_menu_with_its_version_and_leaves_the_home_empty()
    {
        var file = Path.Combine(_build.Scratch, "menu.png");
        // The cleaned environment has no DISPLAY, so the picture has to be drawn without one; this
        // is why ShippedFactAttribute asks for EGL.
        var (code, output) = _build.Run("--screenshot", file, "--frames", "30", "--seed", "3");
        Assert.True(code == 0, $"exit {code}: {output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // The gold title 天空爆裂 across the middle of the title screen.
        var gold = Count(image, 100, 400, 440, 520, c => c.R > 220 && c.G > 160 && c.B < 120);
        // The band is 340 by 120, or 40,800 pixels, so the title must cover a little under 4 % of
        // it.
        Assert.True(gold > 1500, $"title pixels: {gold}");
        // The version's small light letters in the bottom-right corner; the night sky there has a star at most.
        var label = Count(image, 420, 930, 540, 960, c => c.R > 130 && c.G > 130 && c.B > 130);
        // Here the area is 120 by 30, or 3,600 pixels, and 20 light ones are more than a star
        // gives.
        Assert.True(label > 20, $"version label pixels: {label}");
        // Home is shared by the class, so a file left there by an earlier test fails this as well.
        // Files are listed, not folders, so an empty folder passes.
        Assert.Empty(_build.FilesUnderHome());
    }

    [ShippedFact]
    public void A_minute_of_headless_autopilot_flies_every_frame_and_ends_cleanly()
    {
        var (code, output) = _build.Run("--headless", "--autopilot", "--seconds", "60", "--seed", "11");
        Assert.True(code == 0, $"exit {code}: {output}");
        // The summary is read from the first brace on, so lines printed before it do no harm, but
        // text after the object makes Parse throw. Without a brace IndexOf gives -1 and the slice
        // throws, which also fails the test.
        using var json = JsonDocument.Parse(output[output.IndexOf('{', StringComparison.Ordinal)..]);
        var summary = json.RootElement;
        // 60 seconds at 60 frames each make 3600.
        Assert.Equal(3600, summary.GetProperty("frames").GetInt32());
        Assert.True(summary.GetProperty("wavesReached").GetInt32() >= 2, output);
        Assert.Empty(_build.FilesUnderHome());
    }

    [ShippedFact]
    public void The_archive_holds_what_the_game_needs_at_run_time_and_no_debug_symbols()
    {
        var dir = _build.Folder;
        foreach (var needed in new[]
                 {
                     "Skyburst", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so", "libcoreclr.so",
                     "LICENSE", "THIRD-PARTY-NOTICES",
                     "Data/Fonts/SkyburstSans.otf", "Data/Fonts/OFL.txt", "Data/Scenes/start.json",
                     "install.sh", "uninstall.sh", "icons/skyburst-256.png",
                     $"{Unpacked.AppId}.desktop", $"{Unpacked.AppId}.metainfo.xml",
                 })
            Assert.True(File.Exists(Path.Combine(dir, needed)), $"{needed} missing from the archive");
        Assert.Empty(Directory.GetFiles(dir, "*.pdb", SearchOption.AllDirectories));
        // Neither the runtime's debugger and diagnostics parts nor the developer's test table.
        foreach (var left in new[] { "createdump", "libmscordbi.so", "libmscordaccore.so", "libcoreclrtraceptprovider.so", "libclrgc.so", "libclrgcexp.so", "Data/Resources/CsvLoad/testload.csv" })
            Assert.False(File.Exists(Path.Combine(dir, left)), $"{left} is in the archive");
        // Every executable and library has its entry in the notices.
        Assert.Empty(Skyburst.Packaging.Binaries.Unlisted(dir, File.ReadAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES"))));
        // The game's own code arrives precompiled (ReadyToRun), which is what shortens its start-up.
        foreach (var dll in new[] { "Skyburst.dll", "Skyburst.Engine.dll", "Skyburst.Desktop.dll", "Skyburst.App.dll", "MonoGame.Framework.dll" })
        {
            // The reader owns the stream it is given and closes it when disposed.
            using var pe = new PEReader(File.OpenRead(Path.Combine(dir, dll)));
            // A ReadyToRun assembly points to its native code from this directory, while a plain
            // IL one has size 0. A file with no CLR header gives null, and null > 0 is false, so
            // it fails here with the same message.
            Assert.True(pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0, $"{dll} is not ReadyToRun");
        }
        var metainfo = XDocument.Load(Path.Combine(dir, $"{Unpacked.AppId}.metainfo.xml"));
        // Single means the metainfo holds exactly one release: a new version has to replace that
        // entry, not be added beside it.
        Assert.Equal(Unpacked.BuildVersion, metainfo.Descendants("release").Single().Attribute("version")?.Value);
    }

    [ShippedFact(HidesLibraries = true)]
    public void Without_libssl_the_game_draws_the_menu_and_flies_a_run()
    {
        var file = Path.Combine(_build.Scratch, "no-ssl.png");
        // Command returns the program to start and its arguments, with the game's path passed in,
        // so this goes through Exec and not Run, which starts the packaged executable directly.
        var (program, args) = HiddenLibraries.Command(HiddenLibraries.Ssl, Path.Combine(_build.Folder, "Skyburst"), "--screenshot", file, "--frames", "30");
        var (code, output) = _build.Exec(program, args);
        Assert.True(code == 0, $"exit {code}: {output}");
        // Reading the PNG and its width is enough to show that a picture was drawn; the menu's
        // content is checked in the screenshot test above.
        Assert.Equal(540, ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue).Width);

        (program, args) = HiddenLibraries.Command(HiddenLibraries.Ssl, Path.Combine(_build.Folder, "Skyburst"), "--headless", "--autopilot", "--seconds", "20", "--seed", "5");
        (code, output) = _build.Exec(program, args);
        Assert.True(code == 0, $"exit {code}: {output}");
        // 20 seconds at 60 frames each make 1200. The match is on raw text, so it relies on the
        // JSON having no space after the colon.
        Assert.Contains("\"frames\":1200", output, StringComparison.Ordinal);
    }

    [ShippedFact(HidesLibraries = true)]
    public void Without_OpenGL_the_game_says_what_to_install_in_one_line_and_exits_with_its_code()
    {
        var (program, args) = HiddenLibraries.Command(HiddenLibraries.OpenGl, Path.Combine(_build.Folder, "Skyburst"), "--screenshot", Path.Combine(_build.Scratch, "no-gl.png"), "--frames", "3");
        var (code, output) = _build.Exec(program, args);
        // StartFailureTests holds the rules for this message and its exit code, so a change to
        // either is made there.
        StartFailureTests.AssertOneLineAboutOpenGl(code, output);
    }

    [ShippedFact(ReadsElf = true)]
    public void The_newest_glibc_the_linux_binaries_need_is_the_one_the_readme_states()
    {
        var needs = Skyburst.Packaging.Binaries.In(_build.Folder).Select(f => (File: Path.GetFileName(f), Needs: GlibcNeeds.Highest(f))).ToList();
        var newest = needs.Max(n => n.Needs);
        var stated = GlibcNeeds.StatedMinimum();
        // The equality below would fail in this case too, but this message names the libraries
        // that need the newest glibc.
        Assert.True(newest <= stated, $"the download needs glibc {newest} ({string.Join(", ", needs.Where(n => n.Needs == newest).Select(n => n.File))}); README states {stated}");
        // And the README does not ask for more than is needed.
        Assert.Equal(stated, newest);
    }

    [ShippedFact]
    public void The_short_golden_recordings_verify_with_the_download()
    {
        // The recordings come from the repository, not from the archive, so the download is
        // checked against the runs kept with the source.
        var golden = Path.Combine(RepoPaths.Root, "tests", "Skyburst.Desktop.Tests", "Golden");
        foreach (var recording in Directory.GetFiles(golden, "hero-*.skyreplay").Order(StringComparer.Ordinal))
        {
            var (code, output) = _build.Run("--verify-replay", recording);
            Assert.True(code == 0 && output.StartsWith("ok:", StringComparison.Ordinal), $"{Path.GetFileName(recording)}: exit {code}: {output}");
        }
    }

    /// <summary>A home whose name holds what shells and desktop entries treat specially, and non-ASCII letters.</summary>
    private const string AwkwardHome = "home of Zoë & \"Lí\" | 'the $HOME' `x` 50% \\ 天空";

    [ShippedFact]
    public void Install_puts_the_game_in_the_menu_and_uninstall_leaves_the_home_as_it_was_keeping_progress()
    {
        var home = Path.Combine(_build.Scratch, AwkwardHome);
        // The save is there before the install, so it is part of the listing that uninstall must
        // restore. It also means .local/share already exists and must survive, while folders the
        // installer makes must go.
        var save = Path.Combine(home, ".local", "share", "skyburst", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "the player's progress");
        try
        {
            InstallAndUninstall(home, save);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [ShippedFact]
    public void Install_refuses_to_replace_a_skyburst_command_that_is_not_its_own()
    {
        var home = Path.Combine(_build.Scratch, "home-with-command");
        var command = Path.Combine(home, ".local", "bin", "skyburst");
        Directory.CreateDirectory(Path.GetDirectoryName(command)!);
        File.WriteAllText(command, "#!/bin/sh\necho another program\n");
        try
        {
            var before = Unpacked.EverythingUnder(home);
            var (code, output) = _build.ExecIn(home, Path.Combine(_build.Folder, "install.sh"));
            Assert.Equal(1, code);
            // Single makes the refusal one line in all, not just one matching line among others.
            Assert.Contains($"{command} exists and is not this game's command", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
            // The listing compares names and not contents, so the next line checks that the
            // command itself was not overwritten.
            Assert.Equal(before, Unpacked.EverythingUnder(home));
            Assert.Contains("another program", File.ReadAllText(command), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Installs, checks the menu entry, icon, metainfo and command, installs again, uninstalls, and
    /// compares the home with its listing from the start. The caller makes the home and the save
    /// first and deletes the home afterwards.
    /// </summary>
    private void InstallAndUninstall(string home, string save)
    {
        var before = Unpacked.EverythingUnder(home);

        var (code, output) = _build.ExecIn(home, Path.Combine(_build.Folder, "install.sh"));
        Assert.True(code == 0, output);
        var entry = Path.Combine(home, ".local", "share", "applications", $"{Unpacked.AppId}.desktop");
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // Program reads the path back out of the Exec value. With the awkward home, that path
        // holds spaces, quotes, a dollar sign, a percent sign and a backslash, so wrong escaping
        // by the installer shows up as a different path.
        Assert.Equal(Path.Combine(home, ".local", "lib", "skyburst", "Skyburst"), DesktopEntryExec.Program(exec["Exec=".Length..]));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", $"{Unpacked.AppId}.png")));
        Assert.Contains($"Icon={Unpacked.AppId}", File.ReadAllLines(entry));
        var metainfo = Path.Combine(home, ".local", "share", "metainfo", $"{Unpacked.AppId}.metainfo.xml");
        Assert.True(File.Exists(metainfo));
        // Debian's validators, where installed (tools/install-test-deps.sh brings them; CI must have them).
        if (Skyburst.Testing.TestKinds.Tool("desktop-file-validate") is { } validate)
        {
            var (valid, complaints) = _build.Exec(validate, entry);
            // The validator can print hints and still exit with 0, so its output must be empty
            // too.
            Assert.True(valid == 0 && complaints.Length == 0, complaints);
        }
        if (Skyburst.Testing.TestKinds.Tool("appstreamcli") is { } appstream)
        {
            // With --no-net the validator does not try to reach the addresses in the file, so the
            // result does not depend on a connection.
            var (valid, complaints) = _build.Exec(appstream, "validate", "--no-net", metainfo);
            Assert.True(valid == 0, complaints);
        }
        // Starts the game by the command the installer put in .local/bin, so the way from there to
        // the installed copy is tested as well.
        var (runs, version) = _build.ExecIn(home, Path.Combine(home, ".local", "bin", "skyburst"), "--version");
        Assert.True(runs == 0, version);
        Assert.Contains(Unpacked.BuildVersion, version, StringComparison.Ordinal);
        // An upgrade installs over it; uninstall still removes every folder the first install made.
        (code, output) = _build.ExecIn(home, Path.Combine(_build.Folder, "install.sh"));
        Assert.True(code == 0, output);

        (code, output) = _build.ExecIn(home, Path.Combine(home, ".local", "lib", "skyburst", "uninstall.sh"));
        Assert.True(code == 0, output);
        Assert.Equal(before, Unpacked.EverythingUnder(home));
        // The equal listings show that the save is still there; this shows that its content is
        // untouched.
        Assert.Equal("the player's progress", File.ReadAllText(save));
    }

    /// <summary>The archive unpacked once for all the tests, and the clean environment they start it in.</summary>
    public sealed class Unpacked : IDisposable
    {
        /// <summary>
        /// The desktop entry, icon and metainfo are all named after this id, and the Windows
        /// manifest's identity must match it, so it cannot change here alone.
        /// </summary>
        public const string AppId = "io.github.skyburst.Skyburst";

        /// <summary>
        /// Read once, when the type is first used, from the file the build takes its version from.
        /// Single requires exactly one Version element there; otherwise the type fails to
        /// initialise, and so do the tests that use it.
        /// </summary>
        public static string BuildVersion { get; } =
            XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

        public string Scratch { get; } = Path.Combine(Path.GetTempPath(), "skyburst-shipped-" + Guid.NewGuid().ToString("N"));

        public string Home => Path.Combine(Scratch, "home");

        /// <summary>The unpacked game folder.</summary>
        public string Folder { get; }

        public Unpacked()
        {
            // Made before the check below, so that the folder exists whether or not an archive is
            // unpacked.
            Directory.CreateDirectory(Home);
            if (ShippedFactAttribute.Unavailable != null)
            {
                // Tests marked ShippedFact are skipped for this same reason, so they do not use
                // the empty path.
                Folder = "";
                return;
            }
            var release = Path.GetFullPath(ShippedFactAttribute.ReleaseDir!, RepoPaths.Root);
            var archive = Path.Combine(release, $"Skyburst-{BuildVersion}-linux-x64.tar.gz");
            Assert.True(File.Exists(archive), $"{archive} not found");
            // tar runs in the caller's own environment, since it is a tool of the test and not the
            // thing tested. It also restores the file modes from the archive, which the game and
            // its scripts need in order to be started directly.
            var (code, output) = Start(clean: false, "tar", "-xzf", archive, "-C", Scratch);
            Assert.True(code == 0, output);
            Folder = Path.Combine(Scratch, $"Skyburst-{BuildVersion}-linux-x64");
        }

        /// <summary>Starts the packaged executable with <paramref name="args"/>.</summary>
        public (int Code, string Output) Run(params string[] args) => Exec(Path.Combine(Folder, "Skyburst"), args);

        /// <summary>Runs a program with only PATH and the scratch home and XDG folders set (like env -i).</summary>
        public (int Code, string Output) Exec(string program, params string[] args) => StartIn(clean: true, Home, program, args);

        /// <summary>The same with another home.</summary>
        public (int Code, string Output) ExecIn(string home, string program, params string[] args) => StartIn(clean: true, home, program, args);

        private (int Code, string Output) Start(bool clean, string program, params string[] args) => StartIn(clean, Home, program, args);

        /// <summary>
        /// Processes.Run hands over the start info for changes before the process starts, which is
        /// where the environment is replaced.
        /// </summary>
        private (int Code, string Output) StartIn(bool clean, string home, string program, params string[] args) =>
            Processes.Run(program, args, psi =>
            {
                if (clean) Clean(psi, home);
            });

        private void Clean(ProcessStartInfo psi, string home)
        {
            // The start info begins with a copy of the test process's variables, so they are
            // cleared before the few wanted ones are set.
            psi.Environment.Clear();
            // A fixed list and not the caller's PATH, so tools in a developer's own folders are
            // not found by name.
            psi.Environment["PATH"] = "/usr/local/bin:/usr/bin:/bin";
            psi.Environment["HOME"] = home;
            // Lies beside Home and not in it, so what programs put there does not show up in
            // FilesUnderHome. The other XDG variables stay unset, which leaves their defaults
            // under HOME in force.
            var runtime = Path.Combine(Scratch, "runtime");
            // The XDG rules ask for a runtime folder that its owner alone can enter, hence mode
            // 700. This overload throws on Windows.
            if (!OperatingSystem.IsWindows())
                Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        }

        /// <summary>Every file in the scratch home, by path relative to it.</summary>
        public List<string> FilesUnderHome() =>
            [.. Directory.GetFiles(Home, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Home, f)).Order(StringComparer.Ordinal)];

        /// <summary>Every file and folder under <paramref name="root"/>, by path relative to it.</summary>
        public static List<string> EverythingUnder(string root) =>
            [.. Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal)];

        public void Dispose()
        {
            try
            {
                Directory.Delete(Scratch, recursive: true);
            }
            catch (IOException)
            {
                // A scratch folder left in /tmp harms nothing.
            }
        }
    }
}

/// <summary>A fact about the packaged linux-x64 build: skipped, with the reason, where it cannot run.</summary>
public sealed class ShippedFactAttribute : FactAttribute
{
    /// <summary>The folder tools/publish.sh wrote the downloads into (CI sets it; a build takes minutes, so tests never make one).</summary>
    public static string? ReleaseDir => Environment.GetEnvironmentVariable("SKYBURST_RELEASE_DIR") is { Length: > 0 } dir ? dir : null;

    /// <summary>
    /// The first reason that applies is given, and null means the tests can run. EGL is looked for
    /// last, so it is not asked about on another system or without downloads.
    /// </summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64 ? "the shipped build checked here is linux-x64"
        : ReleaseDir == null ? "no downloads built: run tools/publish.sh --out out/release linux-x64 and set SKYBURST_RELEASE_DIR=out/release (.ci/run does)"
        : GameProcess.HasEgl ? null
        : "no EGL for a screenshot without a display (tools/install-test-deps.sh installs it)";

    /// <summary>
    /// Runs before the init accessors below, because C# sets an attribute's named arguments after
    /// its constructor. They rely on this to see whether Skip already has a reason.
    /// </summary>
    public ShippedFactAttribute()
    {
        if (Unavailable is { } reason) Skip = reason;
    }

    /// <summary>The test hides system libraries from the game (which needs root).</summary>
    public bool HidesLibraries
    {
        // Nothing is stored: setting the property matters for its effect on Skip, and reading it
        // back gives false.
        get => false;
        init
        {
            // A reason from the constructor is kept, and HiddenLibraries is asked only when the
            // test needs it and would otherwise run.
            if (value && Skip == null && HiddenLibraries.Unavailable is { } reason) Skip = reason;
        }
    }

    /// <summary>The test reads ELF symbol versions (with binutils' readelf).</summary>
    public bool ReadsElf
    {
        get => false;
        init
        {
            // Works as in HidesLibraries: an earlier reason stays, so a test that sets both
            // properties reports the first one that applied.
            if (value && Skip == null && GlibcNeeds.Unavailable is { } reason) Skip = reason;
        }
    }
}
