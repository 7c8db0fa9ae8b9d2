/*
 * Plays the current animation set on the bones under the object, once per LateUpdate. Step binds a
 * newly named set if there is one, takes at most one transition, advances the state times, samples
 * and blends into two reused poses, takes out root motion, writes the bones, then sends events and
 * hands on the movement. Bones are known by an index shared by the bone list, the rest arrays and
 * the poses, so these must grow together. Changing the controller only marks the set dirty;
 * EnsureBound does the loading and must run before states or clips are used.
 */
using System.Numerics;
using Gloomfall.Engine.Content;
using Gloomfall.Engine.Core;
using Gloomfall.Engine.Mathematics;

namespace Gloomfall.Engine.Animation;

/// <summary>Binding the set's bones, stepping the machine, sampling and blending the pose, root motion.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// A path that was not found keeps a null entry, so the indices stay in line with the rest
    /// arrays.
    /// </summary>
    private readonly List<Transform?> bones = [];
    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// For each clip, the bone index of every track in track order, or -1 where the bone is
    /// missing.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> bindings = [];

    // The sets whose clips are bound, with room for a character's few (unarmed and one per weapon).
    private readonly List<AnimationSet> boundSets = new(8);
    private readonly List<IAnimatorMoveReceiver> moveReceivers = [];
    /// <summary>
    /// Local transforms as they stood when each bone was first bound; sampling starts from these.
    /// </summary>
    private Vector3[] restPosition = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restScale = [];
    private Pose poseA = new(0);
    private Pose poseB = new(0);
    /// <summary>
    /// True from the start, so the first EnsureBound loads the set.
    /// </summary>
    private bool setDirty = true;
    private AnimationSet? set;
    private AnimatorState[] states = [];
    private int rootBone = -1;

    /// <summary>
    /// Index into states, or -1 when nothing plays. The time beside it is in seconds and is not
    /// wrapped at the clip's end.
    /// </summary>
    private int current = -1;
    private float currentTime;
    /// <summary>
    /// Set by Enter and cleared by the next Step, which passes it on so event collection can tell a
    /// state's first step.
    /// </summary>
    private bool currentFresh;
    /// <summary>
    /// The state being faded out, or -1. Only one is kept.
    /// </summary>
    private int previous = -1;
    private float previousTime;
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>The set being played, or null (no name, or a name that failed to load).</summary>
    public AnimationSet? Set => set;

    /// <summary>Name of the playing state (the destination during a cross-fade), or null without a set.</summary>
    public string? CurrentStateName => current >= 0 ? states[current].Name : null;

    /// <summary>Name of the state being faded out, or null when no cross-fade runs.</summary>
    public string? PreviousStateName => previous >= 0 ? states[previous].Name : null;

    public bool IsInTransition => previous >= 0;

    /// <summary>Time in the playing state in clip lengths (1.5 = one and a half passes).</summary>
    public float NormalizedTime => current >= 0 ? currentTime / ClipOf(current).Length : 0f;

    /// <summary>Plays a state from its start at once.</summary>
    public void Play(string state) => CrossFade(state, 0f);

    /// <summary>Fades into a state from its start over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration)
    {
        // Comes before the lookup so that a controller name set just now is the one searched.
        // Without a set the index is -1 and the call ends in the warning.
        EnsureBound();
        var i = set?.Machine.IndexOf(state) ?? -1;
        if (i < 0)
        {
            Debug.LogWarning($"Animator on '{Transform.GetPath()}': no state '{state}' in set '{controller}'");
            return;
        }
        Enter(i, duration);
    }

    /// <summary>Evaluates the machine and pose for this frame (see the type's remarks for the order).</summary>
    protected internal override void LateUpdate() => Step(Time.DeltaTime);

    protected internal override void Start() => EnsureBound();

    private void Step(float frameTime)
    {
        EnsureBound();
        // Cleared before the early return, so a step without a set leaves no movement from the
        // last one to be read again.
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (set is null || current < 0)
        {
            return;
        }
        // A negative speed counts as zero: time stands still and does not run backwards.
        var dt = MathF.Max(0f, frameTime * Speed);
        // Runs before time advances, so exit times are tested against the time the last step
        // reached, and a state entered here already gets this frame's time.
        TakeTransition();
        var state = states[current];
        var clip = ClipOf(current);
        var from = currentTime;
        currentTime += dt * MathF.Max(0f, state.Speed);
        var fresh = currentFresh;
        currentFresh = false;
        var prevFrom = 0f;
        if (previous >= 0)
        {
            prevFrom = previousTime;
            previousTime += dt * MathF.Max(0f, states[previous].Speed);
            fadeElapsed += dt;
        }
        Sample(clip, currentTime, poseA);
        var weight = 1f;
        if (previous >= 0)
        {
            // The playing state's share of the blend. With a fade of 0.2 s and 0.05 s elapsed it
            // is 0.25.
            weight = fadeDuration <= 0f ? 1f : MathUtil.Clamp01(fadeElapsed / fadeDuration);
            Sample(ClipOf(previous), previousTime, poseB);
            poseA.BlendFrom(poseB, weight);
        }
        // Must come after the blend and before WritePose, because it changes the root bone in the
        // blended pose.
        if (ApplyRootMotion && rootBone >= 0)
        {
            ExtractRootMotion(clip, from, currentTime, weight);
        }
        WritePose();
        // Dropped only after its last use in this step, so the next step samples one clip.
        if (previous >= 0 && weight >= 1f)
        {
            previous = -1;
        }
        // Sent after the bones are written, so receivers see this frame's pose. A receiver may
        // call Play or CrossFade: the clip and times are already passed, and the new state is
        // first sampled in the next step.
        clip.CollectEvents(from, currentTime, fresh, this, static (a, e) => a.SceneObject.SendMessage(e.Function));
        DeliverMove();
    }

    private void TakeTransition()
    {
        var machine = set!.Machine;
        // Zero skips the any-state loop. Otherwise those transitions go before the state's own,
        // and in both lists the first that can be taken wins.
        var anyState = states[current].IgnoresAnyState ? 0 : machine.AnyState.Length;
        for (var i = 0; i < anyState; i++)
        {
            var t = machine.AnyState[i];
            // Without the self test, a condition that stays true would restart the destination
            // state on each step.
            if ((t.DestinationIndex != current || t.CanTransitionToSelf) && CanTake(t))
            {
                Take(t);
                return;
            }
        }
        var own = states[current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (CanTake(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool CanTake(AnimatorTransition t)
    {
        // Exit time is in clip lengths: 0.9 on a 2 s clip opens at 1.8 s. The time keeps growing
        // over loops, so it stays open afterwards.
        if (t.ExitTime is { } exit && NormalizedTime < exit)
        {
            return false;
        }
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            if (!Holds(t.Conditions[i]))
            {
                return false;
            }
        }
        // A transition without conditions gets here as soon as its exit time allows, or at once if
        // it has none.
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Triggers are used up only here, after all conditions held; a transition that fails on
        // another condition leaves its trigger set.
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            if (t.Conditions[i].Mode == AnimatorConditionMode.Trigger)
            {
                triggers.Remove(t.Conditions[i].Parameter);
            }
        }
        Enter(t.DestinationIndex, t.Duration);
    }

    private void Enter(int state, float duration)
    {
        if (duration > 0f && current >= 0)
        {
            // Starting a fade during another one overwrites the older outgoing state. The state
            // left behind keeps its own time and goes on playing while it fades.
            previous = current;
            previousTime = currentTime;
            fadeElapsed = 0f;
            fadeDuration = duration;
        }
        else
        {
            previous = -1;
        }
        current = state;
        currentTime = 0f;
        currentFresh = true;
    }

    /// <summary>
    /// Looks in the set's clips and not the machine's, which is how an override's replacement gets
    /// played.
    /// </summary>
    private AnimationClip ClipOf(int state) => set!.Clips[states[state].Clip];

    private void Sample(AnimationClip clip, float playbackTime, Pose pose)
    {
        // Starting from rest puts bones without a track in this clip back to rest; otherwise they
        // would keep values from an earlier sample.
        Array.Copy(restPosition, pose.Position, restPosition.Length);
        Array.Copy(restRotation, pose.Rotation, restRotation.Length);
        Array.Copy(restScale, pose.Scale, restScale.Length);
        var t = clip.ClipTime(playbackTime);
        // The clip must have been through BindClips, or this lookup throws.
        var map = bindings[clip];
        for (var i = 0; i < clip.Tracks.Length; i++)
        {
            var b = map[i];
            if (b < 0)
            {
                continue;
            }
            var track = clip.Tracks[i];
            pose.Position[b] = BoneTrack.Sample(track.Positions, t, restPosition[b]);
            pose.Rotation[b] = BoneTrack.Sample(track.Rotations, t, restRotation[b]);
            pose.Scale[b] = BoneTrack.Sample(track.Scales, t, restScale[b]);
        }
    }

    // The root bone's travel over the step becomes the object's; the pose keeps the bone where
    // the clip starts (horizontally only, for clips whose height belongs to the pose).
    private void ExtractRootMotion(AnimationClip clip, float from, float to, float weight)
    {
        if (clip.RootMotion == RootMotionMode.None)
        {
            return;
        }
        var track = TrackOf(clip, rootBone);
        if (track is null)
        {
            return;
        }
        var start = BoneTrack.Sample(track.Positions, 0f, restPosition[rootBone]);
        var travel = Travel(clip, track, from, to);
        var held = poseA.Position[rootBone];
        if (clip.RootMotion == RootMotionMode.Horizontal)
        {
            travel.Y = 0f;
            // Height stays in the pose, so only X and Z are pinned to the clip's start.
            held = new Vector3(start.X, held.Y, start.Z);
        }
        else
        {
            held = start;
        }
        // Pinned by the same share as the travel handed out below, so a fade at 0.25 moves the
        // bone a quarter of the way.
        poseA.Position[rootBone] = Vector3.Lerp(poseA.Position[rootBone], held, weight);
        var parent = bones[rootBone]!.Parent ?? Transform;
        // Taking away the transformed origin leaves the parent's rotation and scale but not its
        // position, giving a world-space offset.
        DeltaPosition = parent.TransformPoint(travel * weight) - parent.TransformPoint(Vector3.Zero);
        if (clip.RootRotation && track.Rotations.Length > 0)
        {
            var a = BoneTrack.Sample(track.Rotations, clip.ClipTime(from), restRotation[rootBone]);
            var b = BoneTrack.Sample(track.Rotations, clip.ClipTime(to), restRotation[rootBone]);
            // The turn from the step's start to its end, scaled down by blending from no turn at
            // all.
            DeltaRotation = MathUtil.Nlerp(Quaternion.Identity, Quaternion.Inverse(a) * b, weight);
            poseA.Rotation[rootBone] = BoneTrack.Sample(track.Rotations, 0f, restRotation[rootBone]);
        }
    }

    // Summed over loop passes, so a looping walk keeps walking across its wrap.
    private static Vector3 Travel(AnimationClip clip, BoneTrack track, float from, float to)
    {
        var keys = track.Positions;
        if (!clip.Loop)
        {
            // Both times stop at the clip's end, so a finished clip adds no more travel.
            return BoneTrack.Sample(keys, MathF.Min(to, clip.Length), Vector3.Zero) - BoneTrack.Sample(keys, MathF.Min(from, clip.Length), Vector3.Zero);
        }
        var length = clip.Length;
        var passFrom = MathF.Floor(from / length);
        var passTo = MathF.Floor(to / length);
        var a = BoneTrack.Sample(keys, from - (passFrom * length), Vector3.Zero);
        var b = BoneTrack.Sample(keys, to - (passTo * length), Vector3.Zero);
        var whole = BoneTrack.Sample(keys, length, Vector3.Zero) - BoneTrack.Sample(keys, 0f, Vector3.Zero);
        // Example: a 1 s clip moving 2 units evenly, stepped from 0.9 to 1.1, has a = 1.8, b = 0.2
        // and one wrap, so 0.2 - 1.8 + 2 = 0.4.
        return b - a + ((passTo - passFrom) * whole);
    }

    /// <summary>
    /// Works backwards through the binding, whose positions match clip.Tracks. Null means the clip
    /// does not animate that bone.
    /// </summary>
    private BoneTrack? TrackOf(AnimationClip clip, int bone)
    {
        var map = bindings[clip];
        for (var i = 0; i < map.Length; i++)
        {
            if (map[i] == bone)
            {
                return clip.Tracks[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Writes all bones bound so far, including those only another set animates; these get their
    /// rest values from Sample.
    /// </summary>
    private void WritePose()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone is null)
            {
                continue;
            }
            bone.LocalPosition = poseA.Position[i];
            bone.LocalRotation = poseA.Rotation[i];
            bone.LocalScale = poseA.Scale[i];
        }
    }

    private void DeliverMove()
    {
        // Any receiver takes over the movement completely, and is called even with ApplyRootMotion
        // off. The list is gathered in EnsureBound, when a set is loaded.
        if (moveReceivers.Count > 0)
        {
            for (var i = 0; i < moveReceivers.Count; i++)
            {
                moveReceivers[i].OnAnimatorMove();
            }
            return;
        }
        if (ApplyRootMotion)
        {
            Transform.Position += DeltaPosition;
            Transform.Rotation *= DeltaRotation;
        }
    }

    private void EnsureBound()
    {
        if (!setDirty)
        {
            return;
        }
        // Cleared before loading, so a name that fails is reported once and not on each frame.
        setDirty = false;
        var old = set;
        set = Load();
        moveReceivers.Clear();
        SceneObject.GetComponents(moveReceivers);
        if (set is null)
        {
            states = [];
            // With no state, Step returns early and the state names read as null.
            current = previous = -1;
            return;
        }
        states = set.Machine.States;
        BindBones();
        // Sets sharing one machine, such as overrides of the same base, keep the playing state,
        // its time and any fade. With another machine the old indices mean nothing, so play starts
        // at the default state.
        if (old is null || !ReferenceEquals(old.Machine, set.Machine) || current < 0)
        {
            current = -1;
            Enter(set.Machine.DefaultStateIndex, 0f);
        }
    }

    private AnimationSet? Load()
    {
        if (string.IsNullOrEmpty(controller))
        {
            return null;
        }
        try
        {
            var found = AnimationLibrary.Find(controller);
            if (found is null)
            {
                Debug.LogError($"Animator on '{Transform.GetPath()}': there is no animation set '{controller}'");
            }
            return found;
        }
        catch (ContentException e)
        {
            Debug.LogError($"Animator on '{Transform.GetPath()}': animation set '{controller}' cannot be used: {e.Message}");
            return null;
        }
    }

    // The set named in the level's data is bound with the level, so a character first switched on
    // in play binds nothing then.
    protected internal override void Prepare() => PrepareSet(controller);

    /// <summary>
    /// Reads a set this animator may be switched to in play and binds its clips to the bones now,
    /// so the switch (a weapon drawn, a shield lost) finds it ready and allocates nothing. A set
    /// that cannot be had is reported when it is switched to, as before.
    /// </summary>
    public void PrepareSet(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }
        try
        {
            // Finding it also leaves it in the library's table, so the later switch reads no
            // files. The set now playing is not touched.
            if (AnimationLibrary.Find(name) is { } found)
            {
                BindClips(found);
            }
        }
        catch (ContentException)
        {
            // Said when the set is used.
        }
    }

    private void BindBones()
    {
        if (set!.Machine.RootBone is { } root)
        {
            // Done here as well as in BindClips, which returns early for a set bound before and
            // does not set this field.
            rootBone = BoneFor(root);
        }
        BindClips(set);
    }

    private void BindClips(AnimationSet set)
    {
        // A set bound before is skipped without walking its clips, whose enumerator the read-only view boxes.
        for (var i = 0; i < boundSets.Count; i++)
        {
            if (ReferenceEquals(boundSets[i], set))
            {
                return;
            }
        }
        boundSets.Add(set);
        // Gives the root an index even if no clip moves it. Were it first added later, the rest
        // arrays would outgrow the poses and the copy in Sample would throw.
        if (set.Machine.RootBone is { } root)
        {
            BoneFor(root);
        }
        foreach (var clip in set.Clips.Values)
        {
            // Override sets may share clips with their base; such a clip is already mapped to the
            // same bones.
            if (bindings.ContainsKey(clip))
            {
                continue;
            }
            var map = new int[clip.Tracks.Length];
            for (var i = 0; i < map.Length; i++)
            {
                map[i] = BoneFor(clip.Tracks[i].Path);
            }
            bindings[clip] = map;
        }
        // Poses may be replaced even during a fade, because each step fills them anew before
        // reading.
        if (poseA.Position.Length != bones.Count)
        {
            poseA = new Pose(bones.Count);
            poseB = new Pose(bones.Count);
        }
    }

    private int BoneFor(string path)
    {
        // A path known to be missing gives -1 here without searching or warning again.
        if (boneIndex.TryGetValue(path, out var i))
        {
            return bones[i] is null ? -1 : i;
        }
        var bone = Transform.Find(path);
        if (bone is null)
        {
            Debug.LogWarning($"Animator on '{Transform.GetPath()}': set '{controller}' animates bone '{path}', which is not under the object");
        }
        i = bones.Count;
        bones.Add(bone);
        boneIndex[path] = i;
        Array.Resize(ref restPosition, i + 1);
        Array.Resize(ref restRotation, i + 1);
        Array.Resize(ref restScale, i + 1);
        // Rest is whatever the bone holds at this moment, so binding before play captures it
        // unposed by this animator.
        restPosition[i] = bone?.LocalPosition ?? Vector3.Zero;
        restRotation[i] = bone?.LocalRotation ?? Quaternion.Identity;
        restScale[i] = bone?.LocalScale ?? Vector3.One;
        return bone is null ? -1 : i;
    }
}
