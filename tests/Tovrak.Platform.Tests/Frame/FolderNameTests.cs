/*
 * Checks the rule that a content name may only lead to a path beneath its own folder. Each case
 * goes to FolderNames.Problem for the wording and to FolderNames.Resolve for the path, and the two
 * must agree; a null problem marks a name that is accepted.
 */
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Tests.Frame;

public class FolderNameTests
{
    [Theory]
    [InlineData("Level_1", null)]
    [InlineData("Enemies/Spider", null)]
    [InlineData("shots/a.b.png", null)]
    [InlineData("..", "steps out of its folder with '..'")]
    [InlineData("a/../../b", "steps out of its folder with '..'")]
    [InlineData("/etc/passwd", "is a rooted path")]
    [InlineData("C:/x", "starts with a drive letter")]
    [InlineData("c:x", "starts with a drive letter")]
    [InlineData("..\\x", "uses '\\'")]
    [InlineData("a//b", "has an empty folder name")]
    [InlineData("a/", "has an empty folder name")]
    [InlineData("./a", "holds a '.' folder")]
    [InlineData("a\0b", "holds a control character")]
    [InlineData(" ", "is empty")]
    public void Names_stay_inside_their_folder(string name, string? problem)
    {
        if (problem is null) Assert.Null(FolderNames.Problem(name));
        else Assert.Contains(problem, FolderNames.Problem(name));
        var root = Path.Combine(Path.GetTempPath(), "folder-names");
        var resolved = FolderNames.Resolve(root, name, ".json", out var why);
        Assert.Equal(problem is null, resolved is not null);
        // The separator belongs to the prefix, because a sibling such as folder-names2 would also
        // start with the bare root.
        if (resolved is not null) Assert.StartsWith(root + Path.DirectorySeparatorChar, resolved);
        else Assert.NotNull(why);
    }
}
