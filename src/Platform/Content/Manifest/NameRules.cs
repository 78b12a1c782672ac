namespace Ovi.Content;

/// <summary>
/// Checks on names that come from outside (a server's version file, a manifest) before they touch a path or a URL.
/// A version is 1 to 64 characters of [A-Za-z0-9._-] without "..". A package name follows the same rule. A bundle
/// file name is one path segment of the same characters, 1 to 128 long, never "." or "..".
/// </summary>
public static class NameRules
{
    public const int MaxVersionLength = 64;
    public const int MaxFileNameLength = 128;

    public static bool IsValidVersion(string? version) => IsPlainName(version, MaxVersionLength);

    public static bool IsValidPackageName(string? name) => IsPlainName(name, MaxVersionLength);

    public static bool IsValidBundleFileName(string? fileName) => IsPlainName(fileName, MaxFileNameLength);

    private static bool IsPlainName(string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value) || value.Length > maxLength) return false;
        if (value.Contains("..", StringComparison.Ordinal) || value == ".") return false;
        foreach (var c in value)
        {
            var ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '_' or '-';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Joins a checked file name to a folder and proves the result stays inside it.</summary>
    public static string CombineInside(string folder, string fileName)
    {
        if (!IsValidBundleFileName(fileName))
            throw new InvalidDataException($"Invalid file name \"{fileName}\": a file name is one plain path segment.");
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new InvalidDataException($"File name \"{fileName}\" leaves its folder.");
        return full;
    }
}
