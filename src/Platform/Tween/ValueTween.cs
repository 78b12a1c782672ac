namespace Ovi.Tween;

/// <summary>
/// A tween of a value of type <typeparamref name="T"/> read and written through the caller's delegates. Each sealed
/// value type writes its own interpolation in <see cref="Tween.Apply"/>, so a step makes one virtual call.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T>? _getter;
    private protected Action<T>? Setter;
    private protected T From;
    private protected T End;

    internal void BindValue(Func<T> getter, Action<T> setter, T end)
    {
        _getter = getter;
        Setter = setter;
        End = end;
    }

    protected override void ReadStart() => From = _getter!();

    protected override void ApplyEnd() => Setter!(End);

    protected override void ClearValues()
    {
        _getter = null;
        Setter = null;
        From = default;
        End = default;
    }
}
