namespace OviFrameWork.View;

/// <summary>How <see cref="CameraAdapter"/> fits its camera to the game area.</summary>
public enum AdaptMode : int
{
    /// <summary>Fits the whole padded game area: the larger of the width and the height fit.</summary>
    FitA = 0,
    /// <summary>Fits one dimension, chosen by comparing the screen's aspect with the game area's.</summary>
    FitB = 1,
    /// <summary>Fits nothing; the camera keeps its size.</summary>
    None = 2,
}
