using System.Security.Cryptography;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    /// <summary>The file's MD5 digest as "9E-10-7D-..."; null when there is no such file.</summary>
    public static string? HashMD5(string filePath) => Digest(filePath, MD5.HashData, separated: true);

    public static string? HashSHA1(string filePath) => Digest(filePath, SHA1.HashData, separated: true);

    /// <summary>The file's MD5 digest as "9E107D..."; null when there is no such file.</summary>
    public static string? HashMD5Hex(string filePath) => Digest(filePath, MD5.HashData, separated: false);

    public static string? HashSHA1Hex(string filePath) => Digest(filePath, SHA1.HashData, separated: false);

    private static string? Digest(string filePath, Func<Stream, byte[]> hash, bool separated)
    {
        if (!File.Exists(filePath)) return null;
        using var file = File.OpenRead(filePath);
        byte[] digest = hash(file);
        return separated ? BitConverter.ToString(digest) : Convert.ToHexString(digest);
    }
}
