using System.Reflection;
using Ovi.Content;

namespace OviFrameWork;

public static partial class PackageInitializer
{
    // The content package manager makes finished, failed operations only for its own calls; an initialisation
    // that is refused before it starts is made the same way here, so that callers see one kind of result.
    private static readonly ConstructorInfo FailedConstructor = typeof(InitializationOperation).GetConstructor(
        BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)
        ?? throw new MissingMethodException(nameof(InitializationOperation), ".ctor");

    private static readonly MethodInfo FailNow = (typeof(ContentOperation).GetMethod("FailNow",
        BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingMethodException(nameof(ContentOperation), "FailNow")).MakeGenericMethod(typeof(InitializationOperation));

    /// <summary>A finished initialisation operation with status failed and the given error.</summary>
    private static InitializationOperation FailedOperation(string error)
    {
        var operation = (InitializationOperation)FailedConstructor.Invoke(null);
        FailNow.Invoke(operation, new object[] { error });
        return operation;
    }
}
