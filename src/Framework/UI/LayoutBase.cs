using Ovi.Engine;

namespace OviFrameWork.UI;

/// <summary>
/// A UI layout component in two roles. As a layout element it reports minimum and preferred sizes computed from
/// its content (its own object's other layout elements, or its children) within optional author limits; as a
/// layout controller it hands sizes down to its children. With <see cref="FillPriority.Width"/> it keeps the
/// content's natural width and narrows only while the content still fits the minimum height; with
/// <see cref="FillPriority.Height"/> it is as narrow as allowed and widens only as far as the maximum height needs.
/// Both search the width by bisection, resizing the real children for each candidate and measuring again, so
/// wrapped text finds the width at which it fits.
/// <para>
/// It never throws or logs: NaN and infinite measures become <see cref="FallbackSize"/>, a maximum below the
/// minimum is lifted to the minimum. A computation entered again while it runs (two self-measuring bases on one
/// object asking each other) returns at once with the last sizes. While a computation applies its trial sizes the
/// rect-changed handlers of layout bases and size fitters below it do not mark or refit; the layout pass that
/// follows applies the final sizes and lays the subtree out anyway.
/// </para>
/// </summary>
public partial class LayoutBase : UIBehaviour, ILayoutElement, ILayoutController
{
    // Reported flexible sizes: not set, so the parent's layout takes the flexible size from other elements.
    private const float FlexibleSize = -1f;

    // SanitizeSize's replacement for NaN and infinite values.
    private const float FallbackSize = 0f;

    // GetMinLimit: the floor of an authored minimum, and the minimum when none is in force.
    private const float MinLimitFloor = 0f;
    private const float NoMinimum = 0f;

    // GetMaxLimit: the maximum when none is in force; only positive infinity means unbounded.
    private const float NoMaximum = float.PositiveInfinity;

    // Width-first computation bisects only for a minimum height above this.
    private const float MinHeightThreshold = 0f;

    // GetNarrowestWidth uses the current width only when it is above this.
    private const float CurrentWidthThreshold = 0f;

    // SearchFittingWidth: counter start, iteration limit and halving factor.
    private const int BisectionStart = 0;
    private const int BisectionIterations = 16;
    private const float Half = 0.5f;

    // ValidateLimits: floors of the four limits and of the priority.
    private const float MinimumWidthFloor = 0f;
    private const float MaximumWidthFloor = 0f;
    private const float MinimumHeightFloor = 0f;
    private const float MaximumHeightFloor = 0f;
    private const int PriorityFloor = 0;

    /// <summary><see cref="minimumWidth"/> is in force.</summary>
    public bool useMinimumWidth;

    /// <summary>Lower bound of the width.</summary>
    public float minimumWidth;

    /// <summary><see cref="maximumWidth"/> is in force.</summary>
    public bool useMaximumWidth;

    /// <summary>Upper bound of the width.</summary>
    public float maximumWidth;

    /// <summary><see cref="minimumHeight"/> is in force.</summary>
    public bool useMinimumHeight;

    /// <summary>Lower bound of the height; also the height that width-first computation tries to fill.</summary>
    public float minimumHeight;

    /// <summary><see cref="maximumHeight"/> is in force.</summary>
    public bool useMaximumHeight;

    /// <summary>Upper bound of the height; also the height that height-first computation must not exceed.</summary>
    public float maximumHeight;

    /// <summary>Where the content size comes from.</summary>
    public SizeSource sizeSource = SizeSource.Children;

    /// <summary>Which dimension is filled first.</summary>
    public FillPriority fillPriority = FillPriority.Width;

    /// <summary>Inner margin: added to measured content and taken from the space given to children.</summary>
    public RectOffset padding = new(0, 0, 0, 0);

    /// <summary>Inactive children are collected too.</summary>
    public bool includeInactiveChildren;

    /// <summary>The horizontal pass sets the children's widths.</summary>
    public bool controlChildWidth = true;

    /// <summary>The vertical pass sets the children's heights.</summary>
    public bool controlChildHeight;

    /// <summary>The layout priority reported to the layout system.</summary>
    public int priority = 1;

    private RectTransform? cachedRectTransform;
    private float calculatedMinWidth;
    private float calculatedMinHeight;
    private float calculatedPreferredWidth;
    private float calculatedPreferredHeight;
    private readonly List<RectTransform> layoutChildren = new();
    private readonly List<Component> componentBuffer = new();
    private readonly System.Numerics.Vector3[] worldCorners = new System.Numerics.Vector3[4];

    // True while this base computes its sizes: a nested request returns at once with the last sizes.
    private bool calculating;

    // Raised while any layout base computes (and so applies trial sizes to its children).
    private static int trialDepth;

    /// <summary>True while a layout base applies trial sizes to its children.</summary>
    internal static bool IsApplyingTrialSizes => trialDepth > 0;

    // ---- layout element --------------------------------------------------------------------------------------

    public void CalculateLayoutInputHorizontal() => CalculateSizes();

    public void CalculateLayoutInputVertical() => CalculateSizes();

    public float MinWidth => calculatedMinWidth;

    public float PreferredWidth => calculatedPreferredWidth;

    public float FlexibleWidth => FlexibleSize;

    public float MinHeight => calculatedMinHeight;

    public float PreferredHeight => calculatedPreferredHeight;

    public float FlexibleHeight => FlexibleSize;

    public int LayoutPriority => priority;

    // ---- engine callbacks ------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        base.OnEnabled();
        SetDirty();
    }

    protected override void OnDisabled()
    {
        LayoutRebuilder.MarkLayoutForRebuild(GetRectTransform());
        base.OnDisabled();
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        // A parent's trial size: keep the sizes current for its measures, but ask for no pass.
        if (IsApplyingTrialSizes) CalculateSizes();
        else SetDirty();
    }

    protected override void OnAnimationPropertiesApplied()
    {
        base.OnAnimationPropertiesApplied();
        SetDirty();
    }

    protected override void OnChildrenChanged() => SetDirty();

    protected override void OnValidate()
    {
        ValidateLimits();
        SetDirty();
    }

    // ---- operations ------------------------------------------------------------------------------------------

    private RectTransform? GetRectTransform()
    {
        if (cachedRectTransform is null || cachedRectTransform.IsDestroyed)
            cachedRectTransform = Transform as RectTransform;
        return cachedRectTransform;
    }

    /// <summary>Computes the sizes again and asks for a layout pass.</summary>
    public void MarkDirty() => SetDirty();

    /// <summary>Computes the sizes, hands them to the children and lays the own rectangle out now.</summary>
    public void ForceRebuild()
    {
        CalculateSizes();
        ApplyLayout();
        LayoutRebuilder.ForceRebuildLayoutImmediate(GetRectTransform());
        GetComponent<SizeFitterBase>()?.RefitNow();
    }

    private void SetDirty()
    {
        CalculateSizes();
        if (!IsActiveAndEnabled) return;
        LayoutRebuilder.MarkLayoutForRebuild(GetRectTransform());
        GetComponent<SizeFitterBase>()?.MarkDirty();
    }

    private void ValidateLimits()
    {
        minimumWidth = AtLeast(minimumWidth, MinimumWidthFloor);
        minimumHeight = AtLeast(minimumHeight, MinimumHeightFloor);
        maximumWidth = AtLeast(maximumWidth, MaximumWidthFloor);
        maximumHeight = AtLeast(maximumHeight, MaximumHeightFloor);
        if (priority < PriorityFloor) priority = PriorityFloor;
    }

    // NaN fails the comparison and takes the floor as well.
    private static float AtLeast(float value, float floor) => value >= floor ? value : floor;

    private void CalculateSizes()
    {
        if (calculating) return;
        calculating = true;
        trialDepth++;
        try
        {
            calculatedMinWidth = GetMinLimit(RectAxis.Horizontal);
            calculatedMinHeight = GetMinLimit(RectAxis.Vertical);
            if (fillPriority == FillPriority.Height) CalculateHeightFirst();
            else CalculateWidthFirst();
        }
        finally
        {
            trialDepth--;
            calculating = false;
        }
    }

    private void CalculateWidthFirst()
    {
        var maxW = GetMaxLimit(RectAxis.Horizontal);
        var maxH = GetMaxLimit(RectAxis.Vertical);
        var natural = ClampSize(MeasureContent(RectAxis.Horizontal), calculatedMinWidth, maxW);
        float width, height;
        if (!useMinimumHeight || calculatedMinHeight <= MinHeightThreshold)
        {
            width = natural;
            ApplyChildSizes(RectAxis.Horizontal, width);
            height = MeasureContent(RectAxis.Vertical);
        }
        else
        {
            var narrow = GetNarrowestWidth(natural);
            ApplyChildSizes(RectAxis.Horizontal, narrow);
            height = MeasureContent(RectAxis.Vertical);
            if (height <= calculatedMinHeight || MathUtil.Approximately(narrow, natural))
            {
                width = narrow;
            }
            else
            {
                width = SearchFittingWidth(narrow, natural, calculatedMinHeight);
                ApplyChildSizes(RectAxis.Horizontal, width);
                height = MeasureContent(RectAxis.Vertical);
            }
        }
        calculatedPreferredWidth = width;
        calculatedPreferredHeight = ClampSize(height, calculatedMinHeight, maxH);
    }

    private void CalculateHeightFirst()
    {
        var maxW = GetMaxLimit(RectAxis.Horizontal);
        var maxH = GetMaxLimit(RectAxis.Vertical);
        var natural = ClampSize(MeasureContent(RectAxis.Horizontal), calculatedMinWidth, maxW);
        var narrow = GetNarrowestWidth(natural);
        calculatedPreferredWidth = narrow;
        ApplyChildSizes(RectAxis.Horizontal, narrow);
        var height = MeasureContent(RectAxis.Vertical);
        if (!float.IsPositiveInfinity(maxH) && height > maxH && !MathUtil.Approximately(narrow, natural))
        {
            calculatedPreferredWidth = SearchFittingWidth(narrow, natural, maxH);
            ApplyChildSizes(RectAxis.Horizontal, calculatedPreferredWidth);
            height = MeasureContent(RectAxis.Vertical);
        }
        calculatedPreferredHeight = ClampSize(height, calculatedMinHeight, maxH);
    }

    /// <summary>
    /// The narrowest width to try: the authored minimum, else the current width (when there is one), never above
    /// the natural width. Without a minimum width the result depends on the current width, so a base whose width
    /// shrank does not grow back past it by this rule alone.
    /// </summary>
    private float GetNarrowestWidth(float preferredWidth)
    {
        if (useMinimumWidth) return MathF.Min(calculatedMinWidth, preferredWidth);
        var m = MeasureCurrentSize(RectAxis.Horizontal);
        return m > CurrentWidthThreshold ? MathF.Min(m, preferredWidth) : preferredWidth;
    }

    /// <summary>The narrowest width between the two at which the content height stays within the limit.</summary>
    private float SearchFittingWidth(float narrow, float wide, float limit)
    {
        if (narrow >= wide) return wide;
        ApplyChildSizes(RectAxis.Horizontal, narrow);
        if (MeasureContent(RectAxis.Vertical) <= limit) return narrow;
        ApplyChildSizes(RectAxis.Horizontal, wide);
        if (MeasureContent(RectAxis.Vertical) > limit) return wide;
        for (var i = BisectionStart; i < BisectionIterations; i++)
        {
            var mid = (narrow + wide) * Half;
            ApplyChildSizes(RectAxis.Horizontal, mid);
            if (MeasureContent(RectAxis.Vertical) > limit) narrow = mid;
            else wide = mid;
        }
        return wide;
    }

    private float GetMinLimit(RectAxis axis)
    {
        var (use, value) = axis == RectAxis.Horizontal ? (useMinimumWidth, minimumWidth) : (useMinimumHeight, minimumHeight);
        return use ? MathF.Max(MinLimitFloor, SanitizeSize(value)) : NoMinimum;
    }

    private float GetMaxLimit(RectAxis axis)
    {
        var (use, value) = axis == RectAxis.Horizontal ? (useMaximumWidth, maximumWidth) : (useMaximumHeight, maximumHeight);
        return use ? MathF.Max(GetMinLimit(axis), SanitizeSize(value)) : NoMaximum;
    }

    private static float ClampSize(float value, float minimum, float maximum)
    {
        var r = MathF.Max(minimum, SanitizeSize(value));
        if (float.IsPositiveInfinity(maximum)) return r;
        return MathF.Min(r, maximum);
    }

    private static float SanitizeSize(float value) => float.IsFinite(value) ? value : FallbackSize;
}
