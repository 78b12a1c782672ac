namespace Ovi.Content.Tests;

/// <summary>
/// A content test whose packages are served over HTTP: a www folder in the test's temp folder, an nginx for it
/// (started by each test once the package is built there) and the package's verification key in the built-in folder.
/// </summary>
public abstract class ServedContentTestBase : ContentTestBase
{
    protected readonly string Www;
    protected readonly NginxServer Nginx;

    protected ServedContentTestBase()
    {
        Www = Path.Combine(Temp, "www");
        Directory.CreateDirectory(Www);
        Nginx = new NginxServer(Www);
        TestPackages.InstallPublicKey(Path.Combine(ContentManager.BuiltinRoot, TestPackages.Name));
    }

    public override void Dispose()
    {
        Nginx.Dispose();
        base.Dispose();
    }
}
