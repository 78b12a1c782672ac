/*
 * Runs the tween extension methods for transforms, images and sprite renderers against real scene
 * objects and reads the properties they write. Tweens advance only when the headless host steps
 * the loop, so durations turn into frame counts at 60 per second. Most tests step a few frames
 * more than a tween needs, then compare its end value.
 */
using System.Numerics;
using Ovi.Engine;

namespace Ovi.Tween.Tests.Helpers;

public sealed class EngineTweenExtensionsTests : IDisposable
{
    private readonly HeadlessHost _host = new(); // 60 frames per second
    private readonly CapturingLogSink _log = new();

    public EngineTweenExtensionsTests()
    {
        FrameLoop.Reset();
        Log.SetSinks(_log);
        Tweens.Install();
        ScreenInfo.SetSize(800, 600);
    }

    /// <summary>
    /// The time scale, loop and log sinks are static. A time scale left at 0 by the paused test
    /// would freeze scaled tweens in later ones.
    /// </summary>
    public void Dispose()
    {
        FrameTime.TimeScale = 1f;
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// Gives each image a canvas of its own. The tests rely on the initial values: scale 1, white,
    /// fill amount 1.
    /// </summary>
    private static Image NewImage()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var obj = new SceneObject("Image");
        obj.AddComponent<RectTransform>().SetParent(canvasObj.Transform, false);
        return obj.AddComponent<Image>();
    }

    [Fact]
    public void ScaleColourAndFillReachTheirEndsWithOnComplete()
    {
        var image = NewImage();
        var done = new List<string>();
        image.Transform.TweenScale(new Vector3(2f, 2f, 2f), 0.5f, Ease.Linear, onComplete: () => done.Add("scale"));
        image.TweenColor(new Color(1f, 0f, 0f, 0.5f), 0.5f, Ease.Linear, onComplete: () => done.Add("colour"));
        image.TweenFillAmount(0f, 0.5f, Ease.Linear, onComplete: () => done.Add("fill"));

        // 15 frames are 0.25 s, half of each tween: scale 1 to 2 stands at 1.5, alpha 1 to 0.5 at
        // 0.75, fill 1 to 0 at 0.5.
        _host.Step(15);
        Assert.Equal(1.5f, image.Transform.LocalScale.X, 2);
        Assert.Equal(0.75f, image.Color.A, 2);
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Empty(done);

        // Makes 31 frames in all, one more than 0.5 s takes. The end values must then be exact,
        // and the callbacks must have run in the order the tweens were started.
        _host.Step(16);
        Assert.Equal(new Vector3(2f, 2f, 2f), image.Transform.LocalScale);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.Color);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(new[] { "scale", "colour", "fill" }, done);
    }

    [Fact]
    public void FillTweenPastTheRangeIsClampedByTheImage()
    {
        var image = NewImage();
        image.FillAmount = 0.5f;
        image.TweenFillAmount(3f, 0.1f, Ease.Linear);
        // The tween takes six frames; its target of 3 must show up as 1.
        _host.Step(10);
        Assert.Equal(1f, image.FillAmount);
    }

    [Fact]
    public void SpriteRendererColourRunsOnRealTimeWhenAsked()
    {
        var renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        FrameTime.TimeScale = 0f;
        renderer.TweenColor(Color.Black, 0.25f, Ease.Linear, ignoreTimeScale: true);
        var scaled = new SceneObject("Other").AddComponent<SpriteRenderer>();
        scaled.TweenColor(Color.Black, 0.25f, Ease.Linear);
        // 20 frames outlast the 15 that 0.25 s takes, yet the tween on scaled time has not left
        // white.
        _host.Step(20);
        Assert.Equal(Color.Black, renderer.Color);
        Assert.Equal(Color.White, scaled.Color);
    }

    /// <summary>
    /// The image and its transform are separate targets. KillTweens on the image counts the colour
    /// and fill tweens and leaves the scale tween to reach zero after 70 frames. A plain kill keeps
    /// the current values and skips the callbacks.
    /// </summary>
    [Fact]
    public void KillStopsOnlyTheTweensBoundToThatTarget()
    {
        var image = NewImage();
        var completed = 0;
        image.TweenColor(Color.Black, 1f, Ease.Linear, onComplete: () => completed++);
        image.TweenFillAmount(0f, 1f, Ease.Linear, onComplete: () => completed++);
        image.Transform.TweenScale(Vector3.Zero, 1f, Ease.Linear);
        _host.Step(30);
        var colourAtKill = image.Color;

        Assert.Equal(2, image.KillTweens());
        _host.Step(40);
        Assert.Equal(colourAtKill, image.Color);
        Assert.Equal(0, completed);
        Assert.Equal(Vector3.Zero, image.Transform.LocalScale);

        image.TweenFillAmount(1f, 1f, Ease.Linear, onComplete: () => completed++);
        _host.Step(5);
        // With complete set, the kill itself writes the end value and runs the callback; no step
        // follows.
        Assert.Equal(1, image.KillTweens(complete: true));
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void RepeatedTweensOfSeveralObjectsEachWriteTheirOwnObject()
    {
        var first = NewImage();
        var second = NewImage();
        var renderer = new SceneObject("Sprite").AddComponent<SpriteRenderer>();

        // The second round on each object goes through the getters and setters kept from the first.
        for (var round = 1; round <= 2; round++)
        {
            // Each object gets its own values, so a write to the wrong one would show. Round 2
            // starts from where round 1 ended: the second image scales from 3 to 6.
            first.Transform.TweenScale(new Vector3(round), 0.1f, Ease.Linear);
            second.Transform.TweenScale(new Vector3(round * 3f), 0.1f, Ease.Linear);
            first.TweenColor(new Color(round * 0.25f, 0f, 0f, 1f), 0.1f, Ease.Linear);
            second.TweenFillAmount(round * 0.2f, 0.1f, Ease.Linear);
            renderer.TweenColor(new Color(0f, round * 0.5f, 0f, 1f), 0.1f, Ease.Linear);
            _host.Step(10);

            Assert.Equal(new Vector3(round), first.Transform.LocalScale);
            Assert.Equal(new Vector3(round * 3f), second.Transform.LocalScale);
            Assert.Equal(new Color(round * 0.25f, 0f, 0f, 1f), first.Color);
            // These two properties are never tweened on these images and must keep their initial
            // values.
            Assert.Equal(Color.White, second.Color);
            Assert.Equal(1f, first.FillAmount);
            Assert.Equal(round * 0.2f, second.FillAmount, 5);
            Assert.Equal(new Color(0f, round * 0.5f, 0f, 1f), renderer.Color);
        }
    }
}
