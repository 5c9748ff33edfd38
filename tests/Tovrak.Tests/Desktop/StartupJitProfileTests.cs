/*
 * Checks what starting the compile profile does to an existing profile file and to its stale mark,
 * for a playing run and for an editor run. The constructor plants a file with known text, so a
 * surviving old profile can be told from a newly recorded one by its content.
 */
using Tovrak.Desktop;

namespace Tovrak.Tests.Desktop;

/// <summary>The start-up compile profile: a run that evaluated content schemas leaves its profile to be recorded anew.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-jitprofile-" + Guid.NewGuid().ToString("N"));

    public StartupJitProfileTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StartupJitProfile.FileName), "an old profile");
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(true, true, false, "a stale mark drops the old profile before the start records one")]
    [InlineData(false, true, true, "without a mark the profile is used")]
    [InlineData(true, false, true, "the editor's runs neither record nor touch the profile")]
    public void A_marked_profile_is_recorded_afresh(bool marked, bool playing, bool oldProfileKept, string why)
    {
        if (marked) StartupJitProfile.MarkStale(dir);
        StartupJitProfile.Start(dir, playing);
        var profile = Path.Combine(dir, StartupJitProfile.FileName);
        // A missing file and a file with other text both count as the old profile being gone, so
        // the check holds whether or not recording has written anything yet.
        Assert.True(oldProfileKept == (File.Exists(profile) && File.ReadAllText(profile) == "an old profile"), why);
        // The mark outlives the start in the marked editor case alone: a playing start uses it up,
        // and without MarkStale there was none.
        Assert.Equal(marked && !playing, File.Exists(Path.Combine(dir, StartupJitProfile.StaleMark)));
    }
}
