namespace Ovi.Engine;

/// <summary>
/// Records which properties of which rectangles a component drives. Adding marks the rectangle with its driver and
/// properties; clearing takes the marks off again. The storage is reused, so a layout pass that clears and adds
/// every frame does not allocate.
/// </summary>
public sealed class DrivenRectTracker
{
    private readonly List<RectTransform> _rects = new();
    private readonly List<object> _drivers = new();

    /// <summary>Number of rectangles currently recorded.</summary>
    public int Count => _rects.Count;

    public RectTransform GetRect(int index) => _rects[index];

    /// <summary>Records that <paramref name="driver"/> drives <paramref name="properties"/> of <paramref name="rect"/>.</summary>
    public void Add(object driver, RectTransform rect, DrivenProperties properties)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(rect);
        if (!ReferenceEquals(rect.DrivenBy, driver)) rect.DrivenProperties = DrivenProperties.None;
        rect.DrivenBy = driver;
        rect.DrivenProperties |= properties;
        for (var i = 0; i < _rects.Count; i++)
            if (ReferenceEquals(_rects[i], rect)) { _drivers[i] = driver; return; }
        _rects.Add(rect);
        _drivers.Add(driver);
    }

    /// <summary>Takes this tracker's marks off every recorded rectangle and forgets them.</summary>
    public void Clear()
    {
        for (var i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            // Another driver may have taken the rectangle over since; its marks stay.
            if (ReferenceEquals(r.DrivenBy, _drivers[i]))
            {
                r.DrivenBy = null;
                r.DrivenProperties = DrivenProperties.None;
            }
        }
        _rects.Clear();
        _drivers.Clear();
    }

    /// <summary>True when <paramref name="rect"/> is recorded here.</summary>
    public bool Contains(RectTransform rect)
    {
        for (var i = 0; i < _rects.Count; i++)
            if (ReferenceEquals(_rects[i], rect)) return true;
        return false;
    }
}
