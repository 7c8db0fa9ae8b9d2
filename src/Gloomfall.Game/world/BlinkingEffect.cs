using System.Collections;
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

    private Routine? blinking;

    /// <summary>Blinks for <paramref name="_tempTime"/> seconds, or <see cref="time"/> when it is 0 or less, replacing a blink under way.</summary>
    public void DoBlinking(float _tempTime)
    {
        StopRoutine(blinking);
        blinking = StartRoutine(BlinkingCo(_tempTime));
    }

    /// <summary>
    /// One renderer is recoloured per frame, in turn, so with N renderers each changes every N
    /// frames; the duration is checked after each full round.
    /// </summary>
    public IEnumerator BlinkingCo(float _tempTime)
    {
        if (rend.Count == 0)
        {
            yield break;
        }
        var beginTime = Time.GameTime;
        var duration = _tempTime > 0f ? _tempTime : time;
        while (Time.GameTime < beginTime + duration)
        {
            for (var i = 0; i < rend.Count; i++)
            {
                var w = PingPong(speed * Time.GameTime);
                rend[i].Tint = Color.Lerp(startColor, endColor, w);
                yield return null;
            }
        }
        foreach (var r in rend)
        {
            r.Tint = Color.White;
        }
    }

    protected override void Awake() => SceneObject.GetComponentsInChildren(rend);

    protected override void Start()
    {
        if (blinkMode == BlinkMode.Auto)
        {
            blinking = StartRoutine(BlinkingCo(-1f));
        }
    }

    // 0 at t = 0, rising to 1 at t = 1 and back to 0 at t = 2.
    private static float PingPong(float t) => 1f - MathF.Abs(MathUtil.Repeat(t, 2f) - 1f);
}
