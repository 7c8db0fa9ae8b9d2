namespace Gloomfall.Engine.Animation;

/// <summary>
/// Bone keyframes over <see cref="Length"/> seconds, with events at clip times. A looping clip
/// wraps its time; a clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, BoneTrack[] tracks, AnimationEvent[] events, RootMotionMode rootMotion = RootMotionMode.Full, bool rootRotation = false)
    {
        if (length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts longer than 0 s");
        }
        Name = name;
        Length = length;
        Loop = loop;
        Tracks = tracks;
        Events = [.. events.OrderBy(e => e.Time)];
        RootMotion = rootMotion;
        RootRotation = rootRotation;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public BoneTrack[] Tracks { get; }

    /// <summary>Sorted by time.</summary>
    public AnimationEvent[] Events { get; }

    public RootMotionMode RootMotion { get; }

    /// <summary>Whether the root bone's turning also becomes root motion (it then keeps its start rotation in the pose).</summary>
    public bool RootRotation { get; }

    /// <summary>The clip time a playback time falls on: wrapped when looping, clamped otherwise.</summary>
    public float ClipTime(float playbackTime)
    {
        if (playbackTime <= 0f)
        {
            return 0f;
        }
        if (Loop)
        {
            var t = playbackTime % Length;
            // A time that lands exactly on a loop's end shows the end pose, not the start.
            return t == 0f ? Length : t;
        }
        return MathF.Min(playbackTime, Length);
    }

    /// <summary>
    /// Calls <paramref name="fire"/> for every event whose time playback passes going from
    /// <paramref name="from"/> (exclusive, unless <paramref name="includeFrom"/>) to
    /// <paramref name="to"/> (inclusive), once per pass when looping.
    /// </summary>
    public void CollectEvents<TState>(float from, float to, bool includeFrom, TState state, Action<TState, AnimationEvent> fire)
    {
        if (Events.Length == 0 || to < from)
        {
            return;
        }
        if (!Loop)
        {
            var end = MathF.Min(to, Length);
            for (var i = 0; i < Events.Length; i++)
            {
                var t = Events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= end)
                {
                    fire(state, Events[i]);
                }
            }
            return;
        }
        var pass = (int)MathF.Floor(MathF.Max(0f, from) / Length);
        var lastPass = (int)MathF.Floor(to / Length);
        for (; pass <= lastPass; pass++)
        {
            var offset = pass * Length;
            for (var i = 0; i < Events.Length; i++)
            {
                var t = offset + Events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to)
                {
                    fire(state, Events[i]);
                }
            }
        }
    }
}
