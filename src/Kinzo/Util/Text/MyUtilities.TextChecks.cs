using System.Globalization;
using System.Text.RegularExpressions;

namespace Kinzo.Util;

public static partial class MyUtilities
{
    private const string IpByte = "([0-9]|[1-9][0-9]|1[0-9]{2}|2[0-4][0-9]|25[0-5])";

    /// <summary>Lower-case letters, digits, "_" and "-", between the two lengths.</summary>
    public static bool CheckUsername(string? username, int minLength = 3, int maxLength = 16) =>
        Matches(username, "^[a-z0-9_-]{" + Range(minLength, maxLength) + "}$");

    public static bool CheckPassword(string? password, int minLength = 6, int maxLength = 20) =>
        Matches(password, @"^[\w-!@#$%^&*]{" + Range(minLength, maxLength) + "}$");

    /// <summary>A password with a capital, a small letter, a digit and one of -!@#$%^&amp;*.</summary>
    public static bool CheckStrongPassword(string? password, int minLength = 6, int maxLength = 20) =>
        Matches(password, @"((?=.*[A-Z])(?=.*[a-z])(?=.*\d)(?=.*[-!@#$%^&*]).{" + Range(minLength, maxLength) + "})$");

    public static bool CheckEmail(string? email) => Matches(email, @"^([a-z0-9_\.-]+)@([\da-z\.-]+)\.([a-z\.]{2,6})$");

    public static bool CheckIP(string? ip) => Matches(ip, @"^(" + IpByte + @"\.){3}" + IpByte + "$");

    // The path is one run of path characters: a repeated group of a repeated class accepts the same
    // addresses but takes exponential time to reject a long one.
    public static bool CheckURL(string? url) => Matches(url, @"^(https?:\/\/)?([\da-z\.-]+)\.([a-z\.]{2,6})([\/\w \.-]*)\/?$");

    public static bool CheckHexColor(string? hex) => Matches(hex, "^#?([A-Fa-f0-9]{6}|[A-Fa-f0-9]{3})$");

    private static string Range(int min, int max) =>
        min.ToString(CultureInfo.InvariantCulture) + "," + max.ToString(CultureInfo.InvariantCulture);

    private static bool Matches(string? text, string pattern) => text is not null && Regex.IsMatch(text, pattern);
}
