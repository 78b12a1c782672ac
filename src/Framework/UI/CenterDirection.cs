namespace OviFrameWork.UI;

/// <summary>The axis along which <see cref="AutoCenterContent"/> places its content; every value other than 0 counts as vertical.</summary>
public enum CenterDirection
{
    /// <summary>Widths and x components.</summary>
    Horizontal = 0,

    /// <summary>Heights and y components.</summary>
    Vertical = 1,
}
