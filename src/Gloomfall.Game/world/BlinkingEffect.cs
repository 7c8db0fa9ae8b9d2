using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;
using Gloomfall.Engine.Rendering;

namespace Gloomfall.Game.world;

/// <summary>
/// Flashes a character's meshes between two colours for a while: when it is hurt, and through
/// the safe time after a respawn. The blink tints the meshes and ends untinted (white).
/// </summary>
public sealed class BlinkingEffect : Component
{
    public BlinkMode blinkMode = BlinkMode.Manual;

    public Color startColor = Color.White;

    public Color endColor = Color.Red;

    /// <summary>Rate of the colour swing: a full swing there and back takes 2 / speed seconds.</summary>
    public float speed = 8f;

    /// <summary>Blinking time in seconds when the caller asks for none of its own.</summary>
    public float time = 0.6f;

    /// <summary>The meshes under the character, gathered when it is created.</summary>
    [RuntimeState]
    public List<MeshRenderer> rend = [];

    // The blink under way: when it began, how long it lasts, the renderer it recolours next, and the frame it last
    // did, so that a blink begun in a frame's start or a call takes no second step in that frame's tick.
    private bool blinking;
    private float beginTime;
    private float duration;
    private int next;
    private long steppedFrame = -1;

    /// <summary>Blinks for <paramref name="_tempTime"/> seconds, or <see cref="time"/> when it is 0 or less, replacing a blink under way.</summary>
    public void DoBlinking(float _tempTime)
    {
        blinking = false;
        if (!IsActiveAndEnabled || rend.Count == 0)
        {
            return;
        }
        blinking = true;
        beginTime = Time.GameTime;
        duration = _tempTime > 0f ? _tempTime : time;
        next = 0;
        BlinkStep();
    }

    // The list is filled once with the level, switched off parts and all, so the body of an enemy
    // first switched on in play has room for its renderers; they are gathered again on waking,
    // with any its outfit added.
    protected override void Prepare() => SceneObject.GetComponentsInChildren(rend, includeInactive: true);

    protected override void Awake() => SceneObject.GetComponentsInChildren(rend);

    protected override void Start()
    {
        if (blinkMode == BlinkMode.Auto)
        {
            DoBlinking(-1f);
        }
    }

    // Counted in the frame tick rather than in a timed routine, so that a hit costs the frame nothing.
    protected override void Update()
    {
        if (blinking && steppedFrame != Time.FrameCount)
        {
            BlinkStep();
        }
    }

    // Switched off, the blink stops where it is and keeps the colour it had.
    protected override void OnDisable() => blinking = false;

    /// <summary>
    /// One renderer is recoloured per frame, in turn, so with N renderers each changes every N
    /// frames; the duration is checked at the start of each full round, and the blink ends with
    /// every renderer untinted (white).
    /// </summary>
    private void BlinkStep()
    {
        steppedFrame = Time.FrameCount;
        if (next == 0 && Time.GameTime >= beginTime + duration)
        {
            blinking = false;
            foreach (var r in rend)
            {
                r.Tint = Color.White;
            }
            return;
        }
        var w = PingPong(speed * Time.GameTime);
        rend[next].Tint = Color.Lerp(startColor, endColor, w);
        next = (next + 1) % rend.Count;
    }

    // 0 at t = 0, rising to 1 at t = 1 and back to 0 at t = 2.
    private static float PingPong(float t) => 1f - MathF.Abs(MathUtil.Repeat(t, 2f) - 1f);
}
