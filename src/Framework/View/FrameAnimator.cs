using System.Numerics;
using Ovi.Engine;

namespace OviFrameWork.View;

/// <summary>
/// Plays a list of textures as a frame animation on the UI image of its own object: at <see cref="frameRate"/>
/// frames per second it steps to the next texture and shows it as a sprite made from the whole texture. At the end
/// it wraps to the first frame when <see cref="loop"/> is set and otherwise stops on the last frame.
/// </summary>
public sealed class FrameAnimator : Behaviour
{
    /// <summary>The lowest frame rate <see cref="SetFrameRate"/> accepts, in frames per second.</summary>
    public const float MinimumFrameRate = 1f;

    private const float DefaultFrameRate = 12f;
    private const bool DefaultSwitch = true;
    private const float TimeUnit = 1f;
    private const float RateThreshold = 0f;
    private const float FallbackInterval = 0.1f;
    private const float TimerStart = 0f;
    private const float SpriteOrigin = 0f;
    private const float SpritePivot = 0.5f;

    /// <summary>The frames in playing order; an entry may be missing (that frame keeps the previous sprite).</summary>
    public List<Texture?> frameTextures = new();

    /// <summary>Playing speed in frames per second; takes effect through <see cref="SetFrameRate"/> or an edit.</summary>
    public float frameRate = DefaultFrameRate;

    /// <summary>Start playing before the first frame update.</summary>
    public bool playOnStart = DefaultSwitch;

    /// <summary>Wrap to the first frame after the last one; otherwise stop there.</summary>
    public bool loop = DefaultSwitch;

    /// <summary>Index of the frame shown.</summary>
    public int currentFrame;

    /// <summary>True while the frame timer runs.</summary>
    public bool isPlaying;

    private Image? targetImage;
    private float frameTimer;
    private float frameInterval;

    public int CurrentFrame => currentFrame;

    public bool IsPlaying => isPlaying;

    public int FrameCount => frameTextures.Count;

    /// <summary>Replaces the frames (none stores an empty list) and goes back to the first frame.</summary>
    public void SetFrames(List<Texture?>? frames)
    {
        frameTextures = frames ?? new List<Texture?>();
        currentFrame = 0;
        if (frameTextures.Count > 0 && targetImage is not null) ShowCurrentFrame();
    }

    /// <summary>Starts the timer from its start and shows the current frame (the frame itself is kept).</summary>
    public void Play()
    {
        if (frameTextures.Count == 0) return;
        isPlaying = true;
        frameTimer = TimerStart;
        ShowCurrentFrame();
    }

    public void Pause() => isPlaying = false;

    /// <summary>Stops the timer and resets it; the current frame is kept.</summary>
    public void Stop()
    {
        isPlaying = false;
        frameTimer = TimerStart;
    }

    /// <summary>Runs the timer on from where it was, without showing anything.</summary>
    public void Resume()
    {
        if (frameTextures.Count > 0) isPlaying = true;
    }

    /// <summary>Shows the frame at <paramref name="index"/>; an index outside the frames changes nothing.</summary>
    public void GoToFrame(int index)
    {
        if (index < 0 || index >= frameTextures.Count) return;
        currentFrame = index;
        ShowCurrentFrame();
    }

    /// <summary>One frame forward: wraps with <see cref="loop"/>, otherwise stops playing on the last frame.</summary>
    public void NextFrame()
    {
        var count = frameTextures.Count;
        if (count == 0) return;
        currentFrame++;
        if (currentFrame < count)
        {
            ShowCurrentFrame();
        }
        else if (loop)
        {
            currentFrame = 0;
            ShowCurrentFrame();
        }
        else
        {
            // The last frame is already shown; it is not rebuilt.
            currentFrame = count - 1;
            isPlaying = false;
        }
    }

    /// <summary>One frame back: wraps to the last frame with <see cref="loop"/>, otherwise stays on the first.</summary>
    public void PrevFrame()
    {
        var count = frameTextures.Count;
        if (count == 0) return;
        currentFrame--;
        if (currentFrame >= 0)
        {
            ShowCurrentFrame();
        }
        else if (loop)
        {
            currentFrame = count - 1;
            ShowCurrentFrame();
        }
        else
        {
            // Stays on the first frame without redrawing it; playing goes on.
            currentFrame = 0;
        }
    }

    /// <summary>
    /// Sets the frame rate, raised to <see cref="MinimumFrameRate"/> when lower. A rate that is not a number also
    /// becomes the minimum, so that later speed changes start from a real rate.
    /// </summary>
    public void SetFrameRate(float rate)
    {
        frameRate = rate > MinimumFrameRate ? rate : MinimumFrameRate;
        UpdateFrameInterval();
    }

    /// <summary>Shows a frame while the application is not playing (editing); does nothing while it plays.</summary>
    public void PreviewFrame(int index)
    {
        if (AppSettings.IsPlaying) return;
        GoToFrame(index);
    }

    protected override void OnCreated()
    {
        targetImage = GetComponent<Image>();
        if (targetImage is null)
        {
            Log.Warning($"FrameAnimator on '{SceneObject.Name}' found no image on its object; frames will not be shown.");
            return;
        }
        UpdateFrameInterval();
    }

    protected override void OnStarted()
    {
        if (playOnStart && frameTextures.Count > 0) Play();
    }

    protected override void OnFrameUpdate()
    {
        if (!isPlaying || frameTextures.Count == 0) return;
        frameTimer += FrameTime.DeltaTime;
        if (frameTimer < frameInterval) return;
        // What lies beyond the interval is dropped: at most one step per frame, however long the frame took.
        frameTimer = TimerStart;
        NextFrame();
    }

    protected override void OnValidate()
    {
        UpdateFrameInterval();
        if (!AppSettings.IsPlaying && targetImage is not null && frameTextures.Count > 0) ShowCurrentFrame();
    }

    private void UpdateFrameInterval()
    {
        frameInterval = frameRate > RateThreshold ? TimeUnit / frameRate : FallbackInterval;
    }

    private void ShowCurrentFrame()
    {
        if (targetImage is null || !IsAlive(targetImage)) return;
        if (currentFrame < 0 || currentFrame >= frameTextures.Count) return;
        var texture = frameTextures[currentFrame];
        if (texture is null || !IsAlive(texture)) return;
        // A new sprite every time: sprites are not cached.
        targetImage.Sprite = Sprite.Create(
            texture,
            new Rect(SpriteOrigin, SpriteOrigin, texture.Width, texture.Height),
            new Vector2(SpritePivot, SpritePivot));
    }
}
