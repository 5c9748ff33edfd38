using System.Diagnostics;

namespace Tovrak.Bench.Headless;

/// <summary>A built game to run as whole processes: its program (a dll run by the dotnet host) and its own content.</summary>
internal sealed record GameBuild(string Label, string Dll, string ContentDir)
{
    /// <summary>The repository this benchmark was built in.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tovrak.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("cannot find Tovrak.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>The builds a comparison runs, the baseline last: this build (<c>--game DLL</c>, or as
    /// <c>dotnet build -c Release</c> left it), with <c>--published</c> also this build published, and the baseline.</summary>
    public static GameBuild[] All(BenchArgs args)
    {
        var builds = new List<GameBuild>();
        if (!args.Flag("--published-only")) builds.Add(Current(args));
        if (args.Flag("--published") || args.Flag("--published-only")) builds.Add(Published());
        builds.Add(Baseline(args));
        return builds.ToArray();
    }

    /// <summary>This repository's game as <c>dotnet build -c Release</c> left it, or the dll given with <c>--game</c>.</summary>
    public static GameBuild Current(BenchArgs args) =>
        FromDll("this build", args.Value("--game") ?? Path.Combine(RepoRoot(), "src", "Tovrak", "bin", "Release", "net10.0", "Tovrak.dll"));

    /// <summary>The build compared against: <c>--baseline DLL</c>, or <c>--baseline-ref REF</c> (default <c>main</c>)
    /// checked out and built once into a folder of its own beside the other temporary files.</summary>
    public static GameBuild Baseline(BenchArgs args)
    {
        if (args.Value("--baseline") is { } dll) return FromDll("baseline", dll);
        var reference = args.Value("--baseline-ref") ?? "main";
        var repo = RepoRoot();
        var sha = Git(repo, "rev-parse", "--short=12", reference + "^{commit}").Trim();
        var root = Path.Combine(Path.GetTempPath(), "tovrak-baseline-" + sha);
        var built = Path.Combine(root, "src", "Tovrak", "bin", "Release", "net10.0", "Tovrak.dll");
        if (!File.Exists(built))
        {
            Console.WriteLine($"building the baseline {reference} ({sha}) in {root}");
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
            Directory.CreateDirectory(root);
            Run("/bin/sh", repo, "-c", $"git archive {sha} | tar -x -C '{root}'");
            Run("dotnet", root, "build", Path.Combine("src", "Tovrak", "Tovrak.csproj"), "-c", "Release", "-nologo", "-v:q");
        }
        return FromDll($"baseline ({reference} {sha})", built);
    }

    static GameBuild FromDll(string label, string dll)
    {
        dll = Path.GetFullPath(dll);
        if (!File.Exists(dll)) throw new FileNotFoundException($"no game at {dll}: build it first (dotnet build Tovrak.sln -c Release)", dll);
        // The content folder the game itself would find, beside it or in a folder above it; a build elsewhere (a
        // published one, say) plays this repository's content.
        for (var dir = Path.GetDirectoryName(dll); dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var content = Path.Combine(dir, "content");
            if (File.Exists(Path.Combine(content, "build.json"))) return new GameBuild(label, dll, content);
        }
        return new GameBuild(label, dll, Path.Combine(RepoRoot(), "content"));
    }

    /// <summary>This build published (<c>dotnet publish</c>, precompiled), into a folder of its own under bin/.</summary>
    public static GameBuild Published()
    {
        var repo = RepoRoot();
        var output = Path.Combine(repo, "src", "Tovrak", "bin", "Release", "net10.0", "bench-publish");
        Console.WriteLine($"publishing this build into {output}");
        Run("dotnet", repo, "publish", Path.Combine("src", "Tovrak", "Tovrak.csproj"), "-c", "Release", "-o", output, "-nologo", "-v:q");
        return FromDll("this build, published", Path.Combine(output, "Tovrak.dll"));
    }

    static string Git(string dir, params string[] args) => Run("git", dir, args);

    static string Run(string file, string dir, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}{output}");
        return output;
    }
}
