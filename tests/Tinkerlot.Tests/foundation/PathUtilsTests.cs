/*
 * Checks PathUtils mostly through tables of input and expected text, in which separators come out
 * as single forward slashes and null or blank paths come out empty. Only the last test needs real
 * folders; it makes a temporary one and removes it even when an assertion fails.
 */
using Kelp.Generic;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Foundation;

public class PathUtilsTests
{
    [Theory]
    [InlineData("a\\\\b//c", "a/b/c")]
    [InlineData("   ", "")]
    [InlineData(null, "")]
    [InlineData("/x///y/", "/x/y/")]
    public void Normalize(string? path, string expected) => Assert.Equal(expected, PathUtils.Normalize(path));

    /// <summary>
    /// Null and empty chunks are skipped, and a rooted chunk discards everything before it, so "a",
    /// "/abs", "c" gives "/abs/c".
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "", null, "b/" }, "a/b/")]
    [InlineData(new[] { "", null }, "")]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a", "/abs", "c" }, "/abs/c")]
    [InlineData(new[] { "a/", "b\\c" }, "a/b/c")]
    public void Combine(string?[] chunks, string expected) => Assert.Equal(expected, PathUtils.Combine(chunks));

    [Theory]
    [InlineData("/data", "x\\y", "/data/x/y")]
    [InlineData("/data", "/abs/p", "/abs/p")]
    [InlineData("rel", "x", "rel/x")]
    public void MakeFull(string root, string path, string expected) => Assert.Equal(expected, PathUtils.MakeFull(root, path));

    /// <summary>
    /// A relative path only has its slashes changed. An absolute one is rewritten from the root,
    /// with ".." for each level climbed: /a/b to /a/x.txt is one step up. The row with a space and
    /// '#' would fail if the result came back URI-escaped or cut at the '#'.
    /// </summary>
    [Theory]
    [InlineData("/a/b", "/a/b/c/d.txt", "c/d.txt")]
    [InlineData("/a/b", "/a/x.txt", "../x.txt")]
    [InlineData("/a/b", "c\\d", "c/d")]
    [InlineData("/a/b/", "/a/b/c", "c")]
    [InlineData("/a/b", "/a/my file#1.txt", "../my file#1.txt")]
    public void MakeRelative(string root, string path, string expected) => Assert.Equal(expected, PathUtils.MakeRelative(root, path));

    [Fact]
    public void MakeRelative_needs_an_absolute_root()
    {
        var error = Assert.Throws<ArgumentException>(() => PathUtils.MakeRelative("a/b", "/a/b/c"));
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message when it has one.
        Assert.StartsWith("root path is not absolute : 'a/b'", error.Message);
    }

    [Theory]
    [InlineData("dir/file.txt", "..xml", "dir/file.xml")]
    [InlineData("dir/file.txt", "", "dir/file")]
    [InlineData("dir/file.txt", "  ", "dir/file")]
    [InlineData("image", "png", "image.png")]
    [InlineData("my.dir/file", "png", "my.png")]
    public void ReplaceExtension(string file, string ext, string expected) =>
        Assert.Equal(expected, PathUtils.ReplaceExtension(file, ext));

    [Fact]
    public void GetExistingDirectoryName_climbs_to_an_existing_folder()
    {
        var root = Directory.CreateTempSubdirectory("paths-").FullName;
        try
        {
            Assert.Equal(root, PathUtils.GetExistingDirectoryName(Path.Combine(root, "no", "such", "dir")));
            // No ancestor of this relative path exists, so the climb runs out of parents; null and
            // empty are both accepted as the answer.
            Assert.True(string.IsNullOrEmpty(PathUtils.GetExistingDirectoryName("no-such-relative-dir/x")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
