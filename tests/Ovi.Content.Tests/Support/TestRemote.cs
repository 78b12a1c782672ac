/*
 * Appends file names to a main and a fallback base, trimming trailing slashes first so "base/" and
 * "x" give "base/x"; without a fallback, main serves both.
 */
namespace Ovi.Content.Tests;

internal sealed class TestRemote : IRemoteServices
{
    private readonly string _main;
    private readonly string _fallback;

    public TestRemote(string main, string? fallback = null)
    {
        _main = main.TrimEnd('/');
        _fallback = (fallback ?? main).TrimEnd('/');
    }

    public string GetRemoteMainURL(string fileName) => _main + "/" + fileName;
    public string GetRemoteFallbackURL(string fileName) => _fallback + "/" + fileName;
}
