namespace Ovi.Tasks;

/// <summary>Helpers for reporting task failures.</summary>
internal static class TaskFailures
{
    /// <summary>The single inner exception of an aggregate of one, else the aggregate itself.</summary>
    public static Exception Unwrap(AggregateException aggregate)
    {
        var flat = aggregate.Flatten();
        return flat.InnerExceptions.Count == 1 ? flat.InnerExceptions[0] : flat;
    }
}
