/*
 * Checks how FrameAnimator chooses its current frame, times its steps and puts sprites on the
 * Image beside it. Make sets the fields on an inactive object and activates it last, so the
 * animator starts with the rate and frames under test. Shown and ShownName read the result back
 * from the Image. Timing tests make a host whose frame length suits the rate, or run single frames
 * of a given length, while the others use the base class's Host.
 */
using Ovi.Engine;
using OviFrameWork.View;

namespace OviFrameWork.Tests.View;

public sealed class FrameAnimatorTests : ViewTestBase
{
    /// <summary>
    /// The three sizes differ, so a sprite's rectangle tells which texture it came from. xUnit
    /// creates a new instance for each test case, so a test may change this list without affecting
    /// another.
    /// </summary>
    private readonly List<Texture?> frames = [new Texture(4, 4, "f0"), new Texture(8, 4, "f1"), new Texture(4, 8, "f2")];

    /// <summary>
    /// The default rate of 10 gives an interval of 0.1 s, which is one frame of a
    /// HeadlessHost(0.1).
    /// </summary>
    private FrameAnimator Make(bool loop, bool playOnStart = false, bool withImage = true, float rate = 10f)
    {
        var obj = new SceneObject("Hero", false);
        if (withImage) obj.AddComponent<Image>();
        var animator = obj.AddComponent<FrameAnimator>();
        animator.loop = loop;
        animator.playOnStart = playOnStart;
        animator.frameRate = rate;
        animator.frameTextures = frames;
        obj.SetActive(true);
        return animator;
    }

    /// <summary>
    /// Needs an Image on the object, so it cannot be used after Make with withImage set to false.
    /// The sprite is null until a frame has been shown.
    /// </summary>
    private static Sprite? Shown(FrameAnimator animator) => animator.GetComponent<Image>()!.Sprite;

    private static string? ShownName(FrameAnimator animator) => Shown(animator)?.Texture.Name;

    /// <summary>
    /// Reaching the last frame does not end a run. Without looping, IsPlaying is still true on
    /// frame 2 and turns false one interval later, when there is no frame to move to.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 2, 2 }, new[] { true, true, false, false })]
    [InlineData(true, new[] { 1, 2, 0, 1 }, new[] { true, true, true, true })]
    public void Playing_steps_one_frame_per_interval_and_ends_or_wraps(bool loop, int[] expectedFrames, bool[] expectedPlaying)
    {
        // 10 frames per second stepped with frames of 0.1 s: one step per frame, from the first update on.
        var host = new HeadlessHost(0.1);
        var animator = Make(loop, playOnStart: true);

        for (var i = 0; i < expectedFrames.Length; i++)
        {
            host.Step();
            Assert.Equal(expectedFrames[i], animator.CurrentFrame);
            Assert.Equal(expectedPlaying[i], animator.IsPlaying);
            Assert.Equal($"f{expectedFrames[i]}", ShownName(animator));
        }
    }

    [Theory]
    // loop, start frame, step, frame after, shown texture after (null: the sprite is the one from before)
    [InlineData(false, 0, "next", 1, "f1")]
    [InlineData(false, 2, "next", 2, null)]
    [InlineData(true, 2, "next", 0, "f0")]
    [InlineData(false, 1, "prev", 0, "f0")]
    [InlineData(false, 0, "prev", 0, null)]
    [InlineData(true, 0, "prev", 2, "f2")]
    [InlineData(false, 1, "goto-1", 1, null)]
    [InlineData(false, 1, "goto3", 1, null)]
    [InlineData(false, 1, "goto2", 2, "f2")]
    public void Stepping_and_going_to_a_frame(bool loop, int start, string step, int expectedFrame, string? expectedShown)
    {
        var animator = Make(loop);
        animator.GoToFrame(start);
        // Taken after GoToFrame, so there is a sprite to compare with. Each display makes a new
        // sprite, so finding the same instance later proves that nothing was shown again.
        var before = Shown(animator);
        Assert.NotNull(before);

        switch (step)
        {
            case "next": animator.NextFrame(); break;
            case "prev": animator.PrevFrame(); break;
            // The text after "goto" is the index, so "goto-1" and "goto3" try the values just
            // outside the three frames. Both are ignored.
            default: animator.GoToFrame(int.Parse(step["goto".Length..])); break;
        }

        Assert.Equal(expectedFrame, animator.CurrentFrame);
        if (expectedShown is null) Assert.Same(before, Shown(animator));
        else Assert.Equal(expectedShown, ShownName(animator));
    }

    [Fact]
    public void Ending_a_run_stops_playing_and_a_new_play_starts_from_the_last_frame()
    {
        var animator = Make(loop: false);
        animator.GoToFrame(2);
        animator.Play();
        animator.NextFrame();
        Assert.False(animator.IsPlaying);

        // Play does not rewind: the run starts on frame 2, where the next step would end it again.
        animator.Play();
        Assert.True(animator.IsPlaying);
        Assert.Equal(2, animator.CurrentFrame);
    }

    [Fact]
    public void A_long_frame_advances_one_frame_only()
    {
        var animator = Make(loop: true);
        animator.Play();

        // 0.3 s covers three intervals of 0.1 s but gives one step. Had the remaining 0.2 s been
        // kept, the 0.05 s frame below would step at once.
        FrameLoop.RunFrame(0.3);

        Assert.Equal(1, animator.CurrentFrame);
        // The remainder was dropped: the next short frame does not step.
        FrameLoop.RunFrame(0.05);
        Assert.Equal(1, animator.CurrentFrame);
    }

    [Fact]
    public void Every_display_makes_a_new_sprite_from_the_whole_texture()
    {
        var animator = Make(loop: false);
        animator.GoToFrame(1);
        var first = Shown(animator)!;
        animator.GoToFrame(1);
        var second = Shown(animator)!;

        Assert.NotSame(first, second);
        // The rectangle is the full 8 by 4 of texture f1, and the pivot is its middle as a
        // fraction of the size.
        Assert.Equal(new Rect(0f, 0f, 8f, 4f), second.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), second.Pivot);
    }

    [Fact]
    public void A_missing_texture_counts_as_a_frame_but_keeps_the_previous_sprite()
    {
        // The list is handed to the animator in Make, so the gap is in place before any frame is
        // shown.
        frames[1] = null;
        var animator = Make(loop: false);
        animator.GoToFrame(0);
        var before = Shown(animator);

        animator.NextFrame();

        Assert.Equal(1, animator.CurrentFrame);
        Assert.Same(before, Shown(animator));
    }

    [Fact]
    public void Setting_no_frames_stores_an_empty_list_and_playing_does_nothing()
    {
        var animator = Make(loop: true);
        // Moves off frame 0 so that the return to 0 after SetFrames can be seen.
        animator.GoToFrame(2);

        // Null is stored as an empty list. Looping is on, so the calls below also cover wrapping
        // with a frame count of 0.
        animator.SetFrames(null);
        animator.Play();
        animator.Resume();
        animator.NextFrame();
        animator.PrevFrame();
        Host.Step(3);

        Assert.NotNull(animator.frameTextures);
        Assert.Equal(0, animator.FrameCount);
        Assert.Equal(0, animator.CurrentFrame);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void Setting_frames_goes_back_to_the_first_and_shows_it()
    {
        var animator = Make(loop: false);
        animator.GoToFrame(2);

        // The old index 2 lies outside the two new frames, so the index has to go back to 0 before
        // a texture is looked up.
        animator.SetFrames([new Texture(2, 2, "g0"), new Texture(2, 2, "g1")]);

        Assert.Equal(0, animator.CurrentFrame);
        Assert.Equal(2, animator.FrameCount);
        Assert.Equal("g0", ShownName(animator));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_rate_at_or_below_the_minimum_becomes_the_minimum(float rate)
    {
        var host = new HeadlessHost(0.1);
        var animator = Make(loop: true);
        animator.SetFrameRate(rate);
        Assert.Equal(FrameAnimator.MinimumFrameRate, animator.frameRate);

        // The interval is one second: nine frames of 0.1 s do not step, the tenth does.
        animator.Play();
        host.Step(9);
        Assert.Equal(0, animator.CurrentFrame);
        // Two frames rather than one leave room for rounding, since ten additions of 0.1 can end
        // just below 1. The step after that is a full second away, so the extra frame cannot cause
        // it.
        host.Step(2);
        Assert.Equal(1, animator.CurrentFrame);
    }

    [Fact]
    public void Pause_resume_and_stop_keep_the_frame()
    {
        var host = new HeadlessHost(0.1);
        var animator = Make(loop: true);
        animator.Play();
        host.Step();
        Assert.Equal(1, animator.CurrentFrame);

        animator.Pause();
        // Three frames would be three steps if the animator were still playing.
        host.Step(3);
        Assert.Equal(1, animator.CurrentFrame);

        animator.Resume();
        host.Step();
        Assert.Equal(2, animator.CurrentFrame);

        // Stop, like Pause, leaves the index at 2 and does not rewind.
        animator.Stop();
        host.Step(2);
        Assert.False(animator.IsPlaying);
        Assert.Equal(2, animator.CurrentFrame);
    }

    [Fact]
    public void Without_an_image_it_warns_and_steps_once_per_frame_until_the_rate_is_set()
    {
        var animator = Make(loop: true, withImage: false, rate: 1f);
        Assert.Equal(1, CountLog(LogLevel.Warning, "found no image"));

        // The rate of 1 set in Make has no effect without an image, so each short frame steps.
        // SetFrameRate then puts the one-second interval in force, and two more frames are too
        // short to reach it.
        animator.Play();
        Host.Step(2);
        Assert.Equal(2, animator.CurrentFrame);

        animator.SetFrameRate(1f);
        Host.Step(2);
        Assert.Equal(2, animator.CurrentFrame);
    }

    [Fact]
    public void A_changed_rate_takes_effect_on_an_edit()
    {
        // Frames of 1/8 s add up exactly.
        var host = new HeadlessHost(0.125);
        var animator = Make(loop: true, rate: 8f);
        animator.Play();
        // Writing the field does not change the interval in force, so the next 1/8 s frame still
        // steps. After the callback the interval is 1/2 s, which takes four frames: three do
        // nothing and the fourth steps.
        animator.frameRate = 2f;
        host.Step();
        Assert.Equal(1, animator.CurrentFrame);

        EditorCallbacks.Validated(animator);
        host.Step(3);
        Assert.Equal(1, animator.CurrentFrame);
        host.Step();
        Assert.Equal(2, animator.CurrentFrame);
    }

    [Fact]
    public void Preview_shows_a_frame_only_while_not_playing()
    {
        var animator = Make(loop: false);

        // Ignored during play, so the index stays at 0.
        animator.PreviewFrame(2);
        Assert.Equal(0, animator.CurrentFrame);

        AppSettings.IsPlaying = false;
        animator.PreviewFrame(2);
        Assert.Equal(2, animator.CurrentFrame);
        Assert.Equal("f2", ShownName(animator));
    }
}
