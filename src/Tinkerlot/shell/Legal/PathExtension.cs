/*
 * Chains path joins; a rooted second part discards the first.
 */
namespace KelpSupport;

public static class PathExtension
{
    public static string CombinePathWith(this string path1, string path2) => Path.Combine(path1, path2);
}
