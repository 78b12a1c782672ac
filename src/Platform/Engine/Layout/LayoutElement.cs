/*
 * Holds sizes that the layout code reads straight from the properties, so both calculate methods
 * have nothing to do. Setters store a changed value and then mark the object's rectangle for
 * rebuild while the component is active. The lifecycle callbacks request the same rebuild, since
 * enabling, disabling or moving the object changes what its parents must lay out.
 */
namespace Ovi.Engine;

/// <summary>
/// Sets layout sizes for its object by hand: minimum, preferred and flexible width and height (below 0: not set),
/// and a priority (default 1, above the built-in elements' 0). With <see cref="IgnoreLayout"/> the parent group
/// leaves the object out.
/// </summary>
public class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    /// <summary>
    /// Starts below 0 as not set; 0 would count as a real size.
    /// </summary>
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private int _layoutPriority = 1;

    public virtual bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    public virtual float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public virtual float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public virtual float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public virtual float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    public virtual float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }

    public virtual float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    public virtual int LayoutPriority { get => _layoutPriority; set => Set(ref _layoutPriority, value); }

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SetDirty();
    }

    protected void SetDirty()
    {
        // A change made while inactive is only stored; OnEnabled requests the rebuild later.
        if (!IsActive()) return;
        LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
    }

    protected internal override void OnEnabled() => SetDirty();

    /// <summary>
    /// Calls the rebuilder directly, because the IsActive check in SetDirty could drop the request
    /// just when these sizes stop counting.
    /// </summary>
    protected internal override void OnDisabled() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);

    /// <summary>
    /// Marks while still under the old parent, and OnParentChanged marks again under the new one,
    /// so both hierarchies can be laid out anew.
    /// </summary>
    protected internal override void OnBeforeParentChanged() => SetDirty();

    protected internal override void OnParentChanged() => SetDirty();

    protected internal override void OnAnimationPropertiesApplied() => SetDirty();

    protected internal override void OnValidate() => SetDirty();
}
