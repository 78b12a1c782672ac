using System.Globalization;
using Ovi.Engine;

namespace OviFrameWork.View;

/// <summary>
/// Drives a <see cref="FrameAnimator"/> from the keyboard and shows a status panel: seven keys play or pause,
/// pause, stop, step forward, step back, speed up and slow down the animation, each writing a short log line.
/// The public operations give code the same actions.
/// </summary>
public sealed class FrameAnimatorController : Behaviour
{
    /// <summary>
    /// The lowest rate slowing down goes to. It is never below the animator's own minimum, so the rate the speed
    /// line reports is the rate the animator then plays at.
    /// </summary>
    public const float LowestRate = FrameAnimator.MinimumFrameRate;

    private const int DisplayOffset = 1;
    private const float DefaultSpeedStep = 2f;
    private const float PanelX = 10f;
    private const float PanelY = 10f;
    private const float PanelWidth = 280f;
    // Title, help lines, spacer and the four status lines; the area is sized to them at the GUI's line height.
    private const int StatusLineCount = 4;
    // Frame lines are kept for animations of up to this many frames; longer ones format the line on each change.
    private const int MaxKeptFrameLabels = 256;

    private const string PlayLine = "FrameAnimatorController: play";
    private const string PauseLine = "FrameAnimatorController: pause";
    private const string TogglePauseLine = "FrameAnimatorController: play toggled to pause";
    private const string StopLine = "FrameAnimatorController: stop";
    private const string Title = "Frame animator";
    private const string StatePrefix = "State: ";
    private const string PlayingText = "playing";
    private const string PausedText = "paused";
    private const string FramePrefix = "Frame: ";
    private const string LoopOnText = "Loop: on";
    private const string LoopOffText = "Loop: off";
    private static readonly string[] HelpLines =
    [
        "Space: play / pause",
        "P: pause    S: stop",
        "Right arrow: next frame",
        "Left arrow: previous frame",
        "Up / Down arrow: faster / slower",
    ];

    /// <summary>The animator driven; when missing, the one on the same object is taken.</summary>
    public FrameAnimator? frameAnimator;

    public KeyCode playKey = KeyCode.Space;
    public KeyCode pauseKey = KeyCode.P;
    public KeyCode stopKey = KeyCode.S;
    public KeyCode nextFrameKey = KeyCode.RightArrow;
    public KeyCode prevFrameKey = KeyCode.LeftArrow;
    public KeyCode speedUpKey = KeyCode.UpArrow;
    public KeyCode speedDownKey = KeyCode.DownArrow;

    /// <summary>Change of the frame rate per key press, in frames per second.</summary>
    public float speedStep = DefaultSpeedStep;

    // The panel's status texts, rebuilt only when what they show changed.
    private string frameLabel = string.Empty;
    private string rateLabel = string.Empty;
    private string loopLabel = string.Empty;
    private int shownFrame = int.MinValue;
    private int shownCount = int.MinValue;
    private float shownRate = float.NaN;
    private bool shownLoop;
    private bool loopShownOnce;
    // The frame lines for the current frame count, each made the first time it shows: a looping animation formats
    // no more lines once it has gone round.
    private string?[] frameLabels = [];

    /// <summary>Starts the animator as the play key does when it is not playing.</summary>
    public void PlayAnimation()
    {
        if (IsAlive(frameAnimator)) frameAnimator!.Play();
    }

    public void PauseAnimation()
    {
        if (IsAlive(frameAnimator)) frameAnimator!.Pause();
    }

    public void StopAnimation()
    {
        if (IsAlive(frameAnimator)) frameAnimator!.Stop();
    }

    public void SetAnimationSpeed(float rate)
    {
        if (IsAlive(frameAnimator)) frameAnimator!.SetFrameRate(rate);
    }

    /// <summary>Flips the animator's loop switch and logs the new value.</summary>
    public void ToggleLoop()
    {
        if (!IsAlive(frameAnimator)) return;
        frameAnimator!.loop = !frameAnimator.loop;
        Log.Info($"FrameAnimatorController: loop {(frameAnimator.loop ? "on" : "off")}");
    }

    protected override void OnStarted()
    {
        if (!IsAlive(frameAnimator)) frameAnimator = GetComponent<FrameAnimator>();
        if (frameAnimator is null)
            Log.Warning($"FrameAnimatorController on '{SceneObject.Name}' found no frame animator; its keys do nothing.");
    }

    protected override void OnFrameUpdate()
    {
        if (IsAlive(frameAnimator)) HandleKeys(frameAnimator!);
    }

    protected override void OnImmediateGui()
    {
        var lines = 2 + HelpLines.Length + StatusLineCount;
        ImmediateGui.BeginArea(new Rect(PanelX, PanelY, PanelWidth, lines * ImmediateGui.LineHeight + ImmediateGui.Padding * 2f));
        ImmediateGui.Label(Title);
        for (var i = 0; i < HelpLines.Length; i++) ImmediateGui.Label(HelpLines[i]);
        ImmediateGui.Label(string.Empty);
        var animator = frameAnimator;
        if (animator is not null && IsAlive(animator))
        {
            RefreshLabels(animator);
            ImmediateGui.Label(animator.IsPlaying ? StatePrefix + PlayingText : StatePrefix + PausedText);
            ImmediateGui.Label(frameLabel);
            ImmediateGui.Label(rateLabel);
            ImmediateGui.Label(loopLabel);
        }
        ImmediateGui.EndArea();
    }

    // Each key is tested on its own, so several keys can act in one frame.
    private void HandleKeys(FrameAnimator animator)
    {
        if (InputState.GetKeyDown(playKey))
        {
            if (animator.IsPlaying)
            {
                animator.Pause();
                Log.Info(TogglePauseLine);
            }
            else
            {
                animator.Play();
                Log.Info(PlayLine);
            }
        }
        if (InputState.GetKeyDown(pauseKey))
        {
            animator.Pause();
            Log.Info(PauseLine);
        }
        if (InputState.GetKeyDown(stopKey))
        {
            animator.Stop();
            Log.Info(StopLine);
        }
        if (InputState.GetKeyDown(nextFrameKey))
        {
            animator.NextFrame();
            LogFrame(animator);
        }
        if (InputState.GetKeyDown(prevFrameKey))
        {
            animator.PrevFrame();
            LogFrame(animator);
        }
        if (InputState.GetKeyDown(speedUpKey))
        {
            var newRate = animator.frameRate + speedStep;
            animator.SetFrameRate(newRate);
            LogSpeed(newRate);
        }
        if (InputState.GetKeyDown(speedDownKey))
        {
            var lowered = animator.frameRate - speedStep;
            // Written so that a rate that is not a number also lands on the lowest rate.
            var newRate = lowered > LowestRate ? lowered : LowestRate;
            animator.SetFrameRate(newRate);
            LogSpeed(newRate);
        }
    }

    private static void LogFrame(FrameAnimator animator) =>
        Log.Info(FormatFrame(animator.CurrentFrame + DisplayOffset, animator.FrameCount, "FrameAnimatorController: frame "));

    private static void LogSpeed(float rate) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"FrameAnimatorController: speed {rate:0.###} fps"));

    private static string FormatFrame(int displayed, int count, string prefix) =>
        string.Create(CultureInfo.InvariantCulture, $"{prefix}{displayed} / {count}");

    private string FrameLabel(int displayed, int count)
    {
        if (count != frameLabels.Length) frameLabels = count <= MaxKeptFrameLabels ? new string?[count] : [];
        var index = displayed - DisplayOffset;
        if ((uint)index >= (uint)frameLabels.Length) return FormatFrame(displayed, count, FramePrefix);
        return frameLabels[index] ??= FormatFrame(displayed, count, FramePrefix);
    }

    private void RefreshLabels(FrameAnimator animator)
    {
        var displayed = animator.CurrentFrame + DisplayOffset;
        var count = animator.FrameCount;
        if (displayed != shownFrame || count != shownCount)
        {
            shownFrame = displayed;
            shownCount = count;
            frameLabel = FrameLabel(displayed, count);
        }
        if (!animator.frameRate.Equals(shownRate))
        {
            shownRate = animator.frameRate;
            rateLabel = string.Create(CultureInfo.InvariantCulture, $"Rate: {shownRate:0.###} fps");
        }
        if (!loopShownOnce || animator.loop != shownLoop)
        {
            loopShownOnce = true;
            shownLoop = animator.loop;
            loopLabel = shownLoop ? LoopOnText : LoopOffText;
        }
    }
}
