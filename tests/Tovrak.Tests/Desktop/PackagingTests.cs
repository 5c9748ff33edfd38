/*
 * Checks the game's icon and its published Linux build. The icon tests compare the drawn image
 * with the packaged file and inspect its pixels. The publishing test copies the sources to a
 * temporary folder, publishes from there, isolates the output, runs it and reads the state file it
 * writes. One helper copies source trees and another starts a process and collects its exit code
 * and output.
 */
using System.Diagnostics;
using System.Text.Json;
using Tovrak.Desktop;

namespace Tovrak.Tests.Desktop;

/// <summary>The published game: a self-contained folder that starts with nothing but its own files.</summary>
public class PackagingTests
{
    static string RepoRoot
    {
        // Walks up from the test binaries until the solution file appears. GetDirectoryName
        // returns null at the root, which ends the loop and leads to the exception.
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !File.Exists(Path.Combine(dir, "Tovrak.sln"))) dir = Path.GetDirectoryName(dir);
            return dir ?? throw new InvalidOperationException("Tovrak.sln not found above the tests");
        }
    }

    [Fact]
    public void The_desktop_entry_s_icon_is_the_icon_the_game_draws()
    {
        var path = Path.Combine(RepoRoot, "packaging", "linux", "tovrak.png");
        var drawn = GameIcon.Png(256);
        // Any non-empty value rewrites the packaged file first, so the comparison below then
        // passes; use it after changing the drawing on purpose.
        if (Environment.GetEnvironmentVariable("TOVRAK_WRITE_ICON") is { Length: > 0 }) File.WriteAllBytes(path, drawn);
        Assert.True(File.Exists(path), "packaging/linux/tovrak.png is missing; TOVRAK_WRITE_ICON=1 writes it");
        // Compares encoded bytes, not pixels, so a change in PNG encoding also requires a
        // rewritten file.
        Assert.Equal(drawn, File.ReadAllBytes(path));
    }

    [Fact]
    public void The_icon_is_opaque_inside_its_tile_and_clear_at_the_corners()
    {
        // Four bytes per pixel with alpha last: the first pixel's alpha is at 3, and the middle
        // one's at (32 × 64 + 32) × 4 + 3 = 8323.
        var px = GameIcon.Pixels(64);
        Assert.Equal(0, px[3]);                             // top-left corner
        Assert.Equal(255, px[(32 * 64 + 32) * 4 + 3]);      // the middle
        // Leaves out the alpha bytes and asks for more than 16 distinct colour values.
        Assert.True(px.Where((_, i) => i % 4 != 3).Distinct().Count() > 16, "the icon is flat");
    }

    // Publishes a copy of the sources (so the working tree's own build outputs are left alone), moves the folder
    // away from any content above it, and runs it headless from another working folder. About a minute.
    [Fact]
    [Trait("Category", "Packaging")]
    public void A_published_linux_folder_starts_headless_with_only_its_own_files()
    {
        // On other systems the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        var work = Path.Combine(Path.GetTempPath(), "tovrak-publish-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sources = Path.Combine(work, "src");
            foreach (var dir in new[] { "src", "content", "packaging", "docs/schemas" }) Copy(Path.Combine(RepoRoot, dir), Path.Combine(sources, dir));
            // This file sits at the root, outside the copied folders, and MSBuild picks it up from
            // a parent directory.
            File.Copy(Path.Combine(RepoRoot, "Directory.Build.props"), Path.Combine(sources, "Directory.Build.props"));
            var output = Path.Combine(work, "out");
            var publish = Run("dotnet", sources, "publish", "src/Tovrak/Tovrak.csproj", "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "-nologo");
            Assert.True(publish.code == 0, publish.output);

            // Only the published folder: nothing above it holds content, and it runs from elsewhere.
            var game = Path.Combine(work, "game");
            // The move has to come before the deletion of the sources, and both serve to leave the
            // game without a source tree to fall back on.
            Directory.Move(output, game);
            Directory.Delete(sources, recursive: true);
            foreach (var f in new[] { "Tovrak", "content/build.json", "tovrak.desktop", "tovrak.png", "install-desktop-entry.sh" })
                Assert.True(File.Exists(Path.Combine(game, f)), f + " is not in the published folder");
            // A different working folder shows that the game doesn't find its content through
            // relative paths.
            var elsewhere = Directory.CreateDirectory(Path.Combine(work, "elsewhere")).FullName;
            var state = Path.Combine(elsewhere, "state.json");
            var run = Run(Path.Combine(game, "Tovrak"), elsewhere, "--headless", "--scene", "GamePlay_Final", "--frames", "60",
                "--data-dir", Path.Combine(elsewhere, "data"), "--state", state);
            Assert.True(run.code == 0, run.output);
            // Exit code 0 alone wouldn't show that the requested scene was loaded, so the state
            // file is read as well.
            using var doc = JsonDocument.Parse(File.ReadAllText(state));
            Assert.Equal("GamePlay_Final", doc.RootElement.GetProperty("scene").GetString());
        }
        finally
        {
            // An IOException during clean-up is ignored so that it can't replace the test's own
            // failure.
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            // Looks at whole segments of the relative path, so a folder named "objects" is copied
            // and a "bin" above the source root has no effect.
            if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj")) continue;
            var dest = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
    }

    static (int code, string output) Run(string exe, string cwd, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The published game needs no installed .NET: none is pointed to.
        psi.Environment.Remove("DOTNET_ROOT");
        // Without this variable an X11 window can't open by accident, so the run has to be truly
        // headless.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; reading them
        // one after the other could block both processes once a pipe fills.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEnd();
        // Kills child processes too, since dotnet starts some. The -1 makes the callers' check for
        // 0 fail and show the collected output.
        if (!p.WaitForExit(TimeSpan.FromMinutes(4))) { p.Kill(entireProcessTree: true); return (-1, "timed out\n" + outp + err.Result); }
        return (p.ExitCode, outp + err.Result);
    }
}
