using System.Text;

namespace Quorvale.AppManagers;

/// <summary>
/// Which avatar an enemy name shows: the same in every run and on every screen, so one raider always has one face.
/// The hash is FNV-1a over the name's UTF-8 bytes; the runtime's string hash changes from run to run.
/// </summary>
public static class NameAvatar
{
    public static uint Hash(string? name)
    {
        var h = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name ?? ""))
        {
            h ^= b;
            h *= 16777619u;
        }
        return h;
    }

    /// <summary>The avatar index of <paramref name="name"/> among <paramref name="count"/> pictures; 0 when there are none.</summary>
    public static int Index(string? name, int count) => count <= 0 ? 0 : (int)(Hash(name) % (uint)count);

    /// <summary>|<paramref name="num"/>| mod <paramref name="count"/>, safe for the smallest int; 0 when there are no pictures.</summary>
    public static int Position(int num, int count) => count <= 0 ? 0 : (int)((ulong)Math.Abs((long)num) % (uint)count);
}
