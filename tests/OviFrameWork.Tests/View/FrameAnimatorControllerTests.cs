/*
 * Drives FrameAnimatorController with queued key taps and direct calls, then checks the animator's
 * state, the logged lines and the panel's text. Make puts both components on one object, and a
 * first Host.Step lets the controller find its animator before anything is asked of it. Press
 * clears the log, queues the taps and runs one frame, so Lines returns just what that press
 * logged. The panel is read from the current draw list, which shows a change only after another
 * step.
 */
using Ovi.Engine;
using OviFrameWork.View;

namespace OviFrameWork.Tests.View;

public sealed class FrameAnimatorControllerTests : ViewTestBase
{
    private const string Prefix = "FrameAnimatorController: ";

    /// <summary>
    /// The animator does not play on start, so tests begin paused on frame 0. Without an animator
    /// the first tuple item is null and the controller stands beside an Image alone.
    /// </summary>
    private static (FrameAnimator? Animator, FrameAnimatorController Controller) Make(bool withAnimator = true, bool loop = false)
    {
        var obj = new SceneObject("Hero", false);
        obj.AddComponent<Image>();
        FrameAnimator? animator = null;
        if (withAnimator)
        {
            animator = obj.AddComponent<FrameAnimator>();
            animator.playOnStart = false;
            animator.loop = loop;
            // One frame per second: the animator does not step by itself within these short scripts.
            animator.frameRate = 1f;
            animator.frameTextures = [new Texture(2, 2, "f0"), new Texture(2, 2, "f1"), new Texture(2, 2, "f2")];
        }
        var controller = obj.AddComponent<FrameAnimatorController>();
        obj.SetActive(true);
        return (animator, controller);
    }

    /// <summary>
    /// Clearing first also drops warnings from the setup, so call CountLog for those before the
    /// first Press.
    /// </summary>
    private void Press(params KeyCode[] keys)
    {
        LogSink.Clear();
        foreach (var key in keys) InputState.QueueKeyTap(key);
        Host.Step();
    }

    private string[] Lines() => LogSink.Messages(LogLevel.Info).ToArray();

    [Fact]
    public void The_play_key_toggles_and_the_pause_key_repeats_its_line()
    {
        var (animator, _) = Make();
        Host.Step();

        Press(KeyCode.Space);
        Assert.True(animator!.IsPlaying);
        Assert.Equal([Prefix + "play"], Lines());

        Press(KeyCode.Space);
        Assert.False(animator.IsPlaying);
        Assert.Equal([Prefix + "play toggled to pause"], Lines());

        // The animator is already paused here. The pause key does not toggle, and it logs its line
        // again although nothing changes.
        Press(KeyCode.P);
        Assert.False(animator.IsPlaying);
        Assert.Equal([Prefix + "pause"], Lines());

        Press(KeyCode.S);
        Assert.Equal([Prefix + "stop"], Lines());
        Assert.Equal(0, animator.CurrentFrame);
    }

    [Fact]
    public void Two_keys_in_one_frame_both_act_in_their_order()
    {
        var (animator, _) = Make();
        Host.Step();

        // Up is queued before Right, yet the frame line is logged first: the controller checks its
        // keys in its own order, not in the order of the taps. One press of Up adds 2, taking the
        // rate from 1 to 3.
        Press(KeyCode.UpArrow, KeyCode.RightArrow);

        Assert.Equal(1, animator!.CurrentFrame);
        Assert.Equal(3f, animator.frameRate);
        Assert.Equal([Prefix + "frame 2 / 3", Prefix + "speed 3 fps"], Lines());

        // Two taps of the same key within a frame count as one press, so a single line is logged.
        Press(KeyCode.LeftArrow, KeyCode.LeftArrow);
        Assert.Equal(0, animator.CurrentFrame);
        Assert.Equal([Prefix + "frame 1 / 3"], Lines());
    }

    [Fact]
    public void Next_on_the_last_frame_of_a_non_looping_run_ends_playing_and_logs_that_frame()
    {
        var (animator, _) = Make(loop: false);
        Host.Step();
        // Index 2 is the last of the three frames. Next cannot move on without looping, so it ends
        // the run, and the log counts from 1 and reads 3 / 3.
        animator!.GoToFrame(2);
        animator.Play();

        Press(KeyCode.RightArrow);

        Assert.False(animator.IsPlaying);
        Assert.Equal(2, animator.CurrentFrame);
        Assert.Equal([Prefix + "frame 3 / 3"], Lines());
    }

    /// <summary>
    /// One press takes 2 off the rate and the result is held at 1 or above: 3.5 becomes 1.5, while
    /// 2 would become 0 and is raised to 1. NaN also ends at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(3.5f, 1.5f)]
    [InlineData(float.NaN, 1f)]
    public void Slowing_down_stops_at_the_lowest_rate_and_logs_the_rate_in_force(float rate, float expected)
    {
        var (animator, _) = Make();
        Host.Step();
        animator!.frameRate = rate;

        Press(KeyCode.DownArrow);

        Assert.Equal(expected, animator.frameRate);
        Assert.Equal([Prefix + $"speed {expected:0.###} fps"], Lines());
        // Ties the two limits together: a controller limit below the animator's minimum would let
        // it ask for a rate that the animator's SetFrameRate raises.
        Assert.True(FrameAnimatorController.LowestRate >= FrameAnimator.MinimumFrameRate);
    }

    [Fact]
    public void The_public_operations_drive_the_animator_silently_except_the_loop_toggle()
    {
        var (animator, controller) = Make();
        Host.Step();

        controller.PlayAnimation();
        Assert.True(animator!.IsPlaying);
        controller.PauseAnimation();
        Assert.False(animator.IsPlaying);
        // Played again so that StopAnimation has a running animation to end.
        controller.PlayAnimation();
        controller.StopAnimation();
        Assert.False(animator.IsPlaying);
        // Zero is accepted and comes out as the animator's minimum rate.
        controller.SetAnimationSpeed(0f);
        Assert.Equal(FrameAnimator.MinimumFrameRate, animator.frameRate);
        Assert.Empty(Lines());

        controller.ToggleLoop();
        Assert.True(animator.loop);
        Assert.Equal([Prefix + "loop on"], Lines());
    }

    [Fact]
    public void Without_an_animator_it_warns_once_and_its_keys_and_operations_do_nothing()
    {
        var (_, controller) = Make(withAnimator: false);
        // The search fails in the first of these frames at the latest, and the later ones must not
        // repeat the warning.
        Host.Step(3);
        Assert.Equal(1, CountLog(LogLevel.Warning, "found no frame animator"));

        // Press empties the log before its frame, so the final check covers the keys, the direct
        // calls and the two frames after them.
        Press(KeyCode.Space, KeyCode.RightArrow, KeyCode.UpArrow);
        controller.PlayAnimation();
        controller.ToggleLoop();
        controller.SetAnimationSpeed(5f);
        Host.Step(2);

        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void A_missing_animator_is_taken_from_the_same_object_before_the_first_update()
    {
        var (animator, controller) = Make();
        // Activation alone does not fill the field. It is set during the first step, which is why
        // the other tests step once before pressing keys.
        Assert.Null(controller.frameAnimator);
        Host.Step();
        Assert.Same(animator, controller.frameAnimator);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_shows_help_and_the_status_only_with_an_animator(bool withAnimator)
    {
        var (animator, _) = Make(withAnimator);
        Host.Step();
        animator?.GoToFrame(1);
        // The panel text was drawn before GoToFrame, so another frame is needed for index 1 to
        // appear as "Frame: 2 / 3".
        Host.Step();

        var texts = new List<string>();
        foreach (var run in DrawList.Current.TextRuns) texts.Add(run.Span.ToString());
        // The separator keeps an expected text from matching across the end of one run and the
        // start of the next.
        var all = string.Join("|", texts);

        Assert.Contains("Frame animator", all);
        Assert.Contains("Space: play / pause", all);
        // The same flag is expected of each status line, so a missing animator must hide them
        // while the title and help stay.
        Assert.Equal(withAnimator, all.Contains("State: paused", StringComparison.Ordinal));
        Assert.Equal(withAnimator, all.Contains("Frame: 2 / 3", StringComparison.Ordinal));
        Assert.Equal(withAnimator, all.Contains("Rate: 1 fps", StringComparison.Ordinal));
        Assert.Equal(withAnimator, all.Contains("Loop: off", StringComparison.Ordinal));
    }

    [Fact]
    public void The_frame_line_follows_the_frames_round_the_loop_and_a_new_frame_count()
    {
        var (animator, _) = Make(loop: true);
        Host.Step();

        // Reads the draw list of the latest frame, so call it after Host.Step. It returns an empty
        // string if no run starts with "Frame: ".
        string FrameLine()
        {
            foreach (var run in DrawList.Current.TextRuns)
            {
                var text = run.Span.ToString();
                if (text.StartsWith("Frame: ", StringComparison.Ordinal)) return text;
            }
            return string.Empty;
        }

        // Twice round the three frames: the lines made on the first lap are shown again on the second.
        var seen = new List<string>();
        // NextFrame comes before the step, so the first line seen is for index 1. Index 2 wraps to
        // 0 on the third pass.
        for (var i = 0; i < 6; i++)
        {
            animator!.NextFrame();
            Host.Step();
            seen.Add(FrameLine());
        }
        Assert.Equal(["Frame: 2 / 3", "Frame: 3 / 3", "Frame: 1 / 3", "Frame: 2 / 3", "Frame: 3 / 3", "Frame: 1 / 3"], seen);

        // The index returns to 0 and the count drops to 2, so a line kept for "1 / 3" must not be
        // shown for the new frames.
        animator!.SetFrames([new Texture(2, 2, "g0"), new Texture(2, 2, "g1")]);
        Host.Step();
        Assert.Equal("Frame: 1 / 2", FrameLine());
        animator.NextFrame();
        Host.Step();
        Assert.Equal("Frame: 2 / 2", FrameLine());

        // A frame index set from outside the frames is still shown as it is.
        animator.currentFrame = 5;
        Host.Step();
        Assert.Equal("Frame: 6 / 2", FrameLine());
    }
}
