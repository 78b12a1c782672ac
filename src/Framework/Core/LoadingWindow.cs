using Ovi.Engine;
using OviFrameWork.Singleton;
using OviFrameWork.UI;

namespace OviFrameWork;

/// <summary>
/// The loading screen shown while the game starts: a progress slider, a percentage, a version line and a tip.
/// The boot steps write tips and the version and start the progress; once per frame the window eases the shown
/// progress toward its target, so the bar keeps moving while a step runs. The shown value never passes the target
/// and the target never falls. Missing elements are skipped by every operation.
/// </summary>
public class LoadingWindow : MonoSingleton<LoadingWindow>
{
    /// <summary>Speed of <see cref="SetTargetProgress(float)"/>: fraction of the bar per second.</summary>
    public const float DefaultSpeed = 0.5f;

    // Speeds are given as fractions of the bar per second and stored as they are.
    private const float SpeedScale = 1f;

    // Multiplier of speed × frame time that gives the step of one frame.
    private const float StepFactor = 1f;

    // A speed that is not finite and positive eases at this speed, so that easing always ends.
    private const float MinimumSpeed = 0.05f;

    // The shown value snaps to the target when this close, and IsProgressReached allows this much short.
    private const float Tolerance = 0.001f;

    // The bar starts empty.
    private const float InitialProgress = 0f;

    // While boot steps run, the bar creeps toward this mark on its own.
    private const float BeginTarget = 0.9f;
    private const float BeginSpeed = 0.1f;

    // CompleteProgress fills the bar quickly.
    private const float CompleteTarget = 1f;
    private const float CompleteSpeed = 2f;

    // Percentage shown: the progress times this factor, rounded to the nearest integer.
    private const float PercentFactor = 100f;
    private const string PercentFormat = "{0}%";

    private const string VersionPrefix = "Version ";
    private const string EmptyTipMessage = "LoadingWindow: the tip text is empty; it is not shown.";

    // Every percentage the window can show, made once: easing rewrites the text each frame without allocating.
    private static readonly string[] PercentTexts = MakePercentTexts();

    /// <summary>The tips line.</summary>
    public RichText? tipsText;

    /// <summary>The percentage.</summary>
    public RichText? percentText;

    /// <summary>The version line.</summary>
    public RichText? versionText;

    /// <summary>The progress bar.</summary>
    public SliderBase? loadingSlider;

    private float currentProgress;
    private float targetProgress;
    private float progressSpeed;
    private bool isEasing;
    private bool isProgressStarted;

    protected override void OnInit()
    {
        isGlobal = true;
        SceneManager.KeepAcrossLoads(SceneObject);
        if (IsAlive(versionText)) versionText!.Text = VersionPrefix + AppSettings.VersionText;
        currentProgress = InitialProgress;
        targetProgress = InitialProgress;
        progressSpeed = DefaultSpeed * SpeedScale;
        isEasing = false;
        isProgressStarted = false;
        ShowProgress(InitialProgress);
    }

    /// <summary>Shows a tip; an empty or missing text is logged and changes nothing.</summary>
    public void SetTips(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyTipMessage);
            return;
        }
        if (IsAlive(tipsText)) tipsText!.Text = text;
    }

    public void SetVersion(string? text)
    {
        if (IsAlive(versionText)) versionText!.Text = text ?? string.Empty;
    }

    public void SetTargetProgress(float target) => SetTargetProgress(target, DefaultSpeed);

    /// <summary>
    /// Turns easing on and raises the target to <paramref name="target"/> (limited to 0..1) at
    /// <paramref name="speed"/> (fraction of the bar per second). A lower target, or NaN, is ignored.
    /// </summary>
    public void SetTargetProgress(float target, float speed)
    {
        isEasing = true;
        if (!float.IsNaN(target))
        {
            var t = MathUtil.Clamp01(target);
            if (t > targetProgress)
            {
                targetProgress = t;
                progressSpeed = ValidSpeed(speed) * SpeedScale;
            }
        }
        ShowProgressElements();
    }

    /// <summary>Shows <paramref name="value"/> (limited to 0..1) at once; the target rises to it if lower. NaN is ignored.</summary>
    public void ShowProgress(float value)
    {
        if (float.IsNaN(value)) return;
        currentProgress = MathUtil.Clamp01(value);
        if (currentProgress > targetProgress) targetProgress = currentProgress;
        ShowProgressElements();
        if (IsAlive(percentText)) percentText!.Text = PercentTextOf(currentProgress);
        if (IsAlive(loadingSlider)) loadingSlider!.Value = currentProgress;
    }

    public void SetProgress(float value) => ShowProgress(value);

    /// <summary>
    /// Shows the bar and the percentage; the first call also starts a run from <paramref name="start"/> that eases
    /// on its own toward a mark short of the end. Later calls only make the elements visible.
    /// </summary>
    public void BeginProgress(float start)
    {
        ShowProgressElements();
        if (isProgressStarted) return;
        isProgressStarted = true;
        ShowProgress(float.IsNaN(start) ? InitialProgress : MathUtil.Clamp01(start));
        if (BeginTarget > targetProgress) targetProgress = BeginTarget;
        progressSpeed = BeginSpeed * SpeedScale;
        isEasing = true;
    }

    /// <summary>Eases the bar quickly to the end.</summary>
    public void CompleteProgress()
    {
        isEasing = true;
        SetTargetProgress(CompleteTarget, CompleteSpeed);
    }

    /// <summary>True when the shown progress is at least <paramref name="value"/> (limited to 0..1), less the tolerance.</summary>
    public bool IsProgressReached(float value) => currentProgress >= MathUtil.Clamp01(value) - Tolerance;

    private void ShowProgressElements()
    {
        if (IsAlive(loadingSlider)) Show(loadingSlider!.SceneObject);
        if (IsAlive(percentText)) Show(percentText!.SceneObject);
    }

    public void HideSlider()
    {
        if (IsAlive(loadingSlider)) loadingSlider!.SceneObject.SetActive(false);
    }

    public void ShowSlider(float value)
    {
        if (!IsAlive(loadingSlider)) return;
        Show(loadingSlider!.SceneObject);
        loadingSlider.Value = value;
    }

    public void HidePercent()
    {
        if (IsAlive(percentText)) percentText!.SceneObject.SetActive(false);
    }

    public void ShowPercent(float value)
    {
        if (!IsAlive(percentText)) return;
        Show(percentText!.SceneObject);
        if (!float.IsNaN(value)) percentText.Text = PercentTextOf(value);
    }

    protected override void OnFrameUpdate()
    {
        if (!isEasing) return;
        if (currentProgress == targetProgress) return;
        var step = progressSpeed * FrameTime.UnscaledDeltaTime * StepFactor;
        if (!(step >= 0f)) step = 0f;
        var next = currentProgress < targetProgress
            ? MathF.Min(currentProgress + step, targetProgress)
            : MathF.Max(currentProgress - step, targetProgress);
        if (MathF.Abs(targetProgress - next) <= Tolerance) next = targetProgress;
        ShowProgress(next);
    }

    private static void Show(SceneObject obj)
    {
        if (!obj.ActiveSelf) obj.SetActive(true);
    }

    private static float ValidSpeed(float speed) => float.IsFinite(speed) && speed > 0f ? speed : MinimumSpeed;

    private static string PercentTextOf(float progress)
    {
        var percent = MathF.Round(progress * PercentFactor, MidpointRounding.AwayFromZero);
        if (percent >= 0f && percent < PercentTexts.Length) return PercentTexts[(int)percent];
        return string.Format(PercentFormat, percent >= int.MaxValue ? int.MaxValue : percent <= int.MinValue ? int.MinValue : (int)percent);
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[(int)PercentFactor + 1];
        for (var i = 0; i < texts.Length; i++) texts[i] = string.Format(PercentFormat, i);
        return texts;
    }
}
