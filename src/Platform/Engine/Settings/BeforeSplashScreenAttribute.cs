namespace Ovi.Engine;

/// <summary>
/// Marks a static method with no parameters to run once at start-up, before the splash screen is shown and before
/// the first scene loads. Methods are found in the assemblies passed to <see cref="SplashScreen.RunBeforeSplashHooks"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class BeforeSplashScreenAttribute : Attribute
{
}
