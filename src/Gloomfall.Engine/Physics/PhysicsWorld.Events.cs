/*
 * Turns trigger overlaps and Jitter's contacts into enter, stay and exit events by comparing what
 * touches now with the pairs already known. UpdateTriggers and UpdateContacts run after a step:
 * each raises the stamp, marks the pairs it sees and ends those left unmarked, while
 * UpdateMoverTriggers does the same for one mover with its own mark. Events only queue up in a
 * list until DeliverEvents calls the components. Pair objects come from a pool and return to it
 * when the pair ends, so queued events hold their own references to the two colliders.
 */
using System.Numerics;
using Gloomfall.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloomfall.Engine.Physics;

/// <summary>Trigger and contact bookkeeping and the delivery of their events.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs now overlapping or touching, by pair key. Both colliders of a pair can report it, so
    /// the key has to be the same in either order.
    /// </summary>
    private readonly Dictionary<long, PairState> triggerPairs = new(StepCapacity);
    private readonly Dictionary<long, PairState> contactPairs = new(StepCapacity);
    private readonly Stack<PairState> pairPool = NewPairPool();
    private readonly List<PhysicsEvent> events = new(StepCapacity);
    private readonly List<long> keyBuffer = new(StepCapacity);
    private readonly List<Collider> triggerBuffer = new(StepCapacity);
    private readonly List<(long Key, Arbiter Arbiter)> contactBuffer = new(StepCapacity);
    /// <summary>
    /// Pairs begun since the last delivery; DeliverEvents clears their EnterQueued flag once the
    /// enter events are out.
    /// </summary>
    private readonly List<PairState> entered = new(StepCapacity);

    // Trigger colliders in the world by id: a collider that is no trigger can only pair with these.
    private readonly List<Collider> triggers = new(StepCapacity);
    /// <summary>
    /// Refilled for each receiver of a stay or exit, so what they hold is good only during the
    /// callback. Enter events use the pair's own objects instead.
    /// </summary>
    private readonly Collision stayCollision = new();
    private readonly Collision exitCollision = new();

    // A cached comparison: sorting through an IComparer would wrap it in a new delegate every step.
    private static readonly Comparison<(long Key, Arbiter Arbiter)> ByPairKey = static (x, y) => x.Key.CompareTo(y.Key);
    /// <summary>
    /// The number of the current pass over all pairs; a pair whose Stamp differs was not seen in
    /// it. moveMark plays the same part for a single mover's pass, so that one mover's move does
    /// not make other pairs look seen or unseen.
    /// </summary>
    private int stamp;
    private int moveMark;

    /// <summary>
    /// Filled up front, so that pairs begun in play seldom allocate; AddPair makes a new one when
    /// the pool runs dry.
    /// </summary>
    private static Stack<PairState> NewPairPool()
    {
        var pool = new Stack<PairState>(StepCapacity);
        for (var i = 0; i < StepCapacity; i++)
        {
            pool.Push(new PairState());
        }
        return pool;
    }

    /// <summary>Trigger overlaps of every collider that can start them, after a step.</summary>
    private void UpdateTriggers()
    {
        // From here the known pairs count as unseen until TouchTriggerPair stamps them again.
        stamp++;
        for (var i = 0; i < moving.Count; i++)
        {
            var host = moving[i];
            for (var k = 0; k < host.Colliders.Count; k++)
            {
                var c = host.Colliders[k];
                if (!host.IsEventSource(c))
                {
                    continue;
                }
                FindTriggerOverlaps(c, triggerBuffer);
                foreach (var other in triggerBuffer)
                {
                    TouchTriggerPair(c, other);
                }
            }
        }
        EndUnseenPairs(triggerPairs, PhysicsEventKind.TriggerExit);
    }

    /// <summary>Trigger overlaps of a capsule mover right after it moved.</summary>
    internal void UpdateMoverTriggers(CapsuleMover mover)
    {
        // Without a host the mover has no live shape for FindTriggerOverlaps to read.
        if (mover.Host is null)
        {
            return;
        }
        moveMark++;
        FindTriggerOverlaps(mover, triggerBuffer);
        foreach (var other in triggerBuffer)
        {
            var key = PairKey(mover, other);
            // Only a new pair makes an event here. Known ones are just marked, as stay events are
            // left to UpdateTriggers, once per step.
            if (!triggerPairs.TryGetValue(key, out var pair))
            {
                pair = AddPair(triggerPairs, key, mover, other);
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.A, pair.B));
            }
            pair.MoveMark = moveMark;
        }
        keyBuffer.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            // Pairs of other colliders carry older marks and must be passed over. If the mover had
            // triggers 4 and 7 at mark 10 and finds only 4 at mark 11, the pair with 7 still says
            // 10 and gets its exit.
            if (pair.Involves(mover) && pair.MoveMark != moveMark)
            {
                keyBuffer.Add(key);
            }
        }
        EndPairs(triggerPairs, keyBuffer, PhysicsEventKind.TriggerExit);
    }

    /// <summary>
    /// Fills the list with the colliders that overlap c and may interact with it, at least one of
    /// the two being a trigger. The list is emptied first, so the caller must be done with earlier
    /// results. c must have a live shape.
    /// </summary>
    private void FindTriggerOverlaps(Collider c, List<Collider> into)
    {
        into.Clear();
        var shape = c.Shape!;
        var body = shape.RigidBody;
        var box = shape.WorldBoundingBox;
        if (!c.TriggerShape)
        {
            // Only triggers can make a pair with it: the few of them are tested, not the tree.
            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                var other = trigger.Shape!;
                // The cheap tests come first, and the exact overlap test runs only for what passes
                // them. Colliders on the same body do not trigger each other.
                if (trigger != c && trigger.Host != c.Host && Touches(box, other.WorldBoundingBox) && CanInteract(c, trigger)
                    && NarrowPhase.Overlap(shape, other, body.Orientation, other.RigidBody.Orientation, body.Position, other.RigidBody.Position))
                {
                    into.Add(trigger);
                }
            }
            return;
        }
        // A trigger can pair with any collider, so here the candidates are gathered by bounding
        // box instead.
        CollectCandidates(box);
        SortCandidates();
        foreach (var s in candidates)
        {
            var other = s.Owner();
            if (other == c || other.Host == c.Host || !CanInteract(c, other))
            {
                continue;
            }
            var otherBody = s.RigidBody;
            if (NarrowPhase.Overlap(shape, s, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
            {
                into.Add(other);
            }
        }
    }

    /// <summary>
    /// Boxes that merely share a face count as touching: a maximum X of 2 against a minimum X of 2
    /// passes. The exact test decides afterwards.
    /// </summary>
    private static bool Touches(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Keeps <see cref="triggers"/> to the colliders whose live shape is a trigger, in id order.</summary>
    private void KeepTriggerListed(Collider c)
    {
        // Depends on the host and shape, so it has to be called after either changes, as
        // attaching, replacing, reinserting and detaching a shape do.
        var listed = c.Host is not null && c.Shape is not null && c.TriggerShape;
        if (listed == c.TriggerListed)
        {
            return;
        }
        c.TriggerListed = listed;
        if (!listed)
        {
            triggers.RemoveSame(c);
            return;
        }
        // Walks back from the end to the first id that is not larger. Putting 7 into 2, 5, 9
        // passes 9, stops at 5 and inserts at index 2, giving 2, 5, 7, 9.
        var at = triggers.Count;
        while (at > 0 && triggers[at - 1].Id > c.Id)
        {
            at--;
        }
        triggers.Insert(at, c);
    }

    /// <summary>Whether the pair's stay would reach anyone: a component of either side's object, or of its rigidbody's, that listens.</summary>
    private static bool StayHeard(PairState pair, FrameMethod stay) => Hears(pair.A, stay) || Hears(pair.B, stay);

    /// <summary>
    /// Asks the same objects that SendToOwners would send to; the two must stay in step, or stay
    /// events would be dropped for someone who listens.
    /// </summary>
    private static bool Hears(Collider c, FrameMethod stay) =>
        c.SceneObject.Listens(stay) || (c.Host?.Rigidbody?.SceneObject is { } body && body != c.SceneObject && body.Listens(stay));

    /// <summary>Whether two colliders may report each other at all (triggers included).</summary>
    private bool CanInteract(Collider a, Collider b)
    {
        if (!Layers.Collides(a.LayerIndex, b.LayerIndex) || a.SceneObject == b.SceneObject)
        {
            return false;
        }
        if (IsIgnored(a, b))
        {
            return false;
        }
        // A mover and what it carries in its own hierarchy do not meet.
        return !(a is CapsuleMover && b.Transform.IsChildOf(a.Transform)) && !(b is CapsuleMover && a.Transform.IsChildOf(b.Transform));
    }

    /// <summary>
    /// Called for every overlap found in a pass. Two moving triggers find each other from both
    /// sides, and the stamp lets only the first finding count.
    /// </summary>
    private void TouchTriggerPair(Collider a, Collider b)
    {
        var key = PairKey(a, b);
        if (triggerPairs.TryGetValue(key, out var pair))
        {
            if (pair.Stamp == stamp)
            {
                return;
            }
            // Stamped even when no stay is queued, or the pair would be ended as unseen. No stay
            // is made while its enter still waits for delivery.
            pair.Stamp = stamp;
            if (!pair.EnterQueued && StayHeard(pair, FrameMethod.TriggerStay))
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair.A, pair.B));
            }
            return;
        }
        pair = AddPair(triggerPairs, key, a, b);
        events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair.A, pair.B));
    }

    /// <summary>Touching pairs from the contacts Jitter keeps for dynamic bodies, after a step.</summary>
    private void UpdateContacts()
    {
        stamp++;
        contactBuffer.Clear();
        for (var i = 0; i < moving.Count; i++)
        {
            var host = moving[i];
            // A body at rest keeps what it touches as it was: its pairs stay, unseen, until it wakes.
            if (host.Kind != BodyKind.Dynamic || !host.Body.IsActive)
            {
                continue;
            }
            foreach (var arbiter in host.Body.Contacts)
            {
                // A reference into Jitter's own contact data, not a copy. Arbiters with no contact
                // in use are skipped, as are those naming a shape that has since been detached and
                // so is missing from shapesById.
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0
                    || !shapesById.TryGetValue(data.Key.Key1, out var s1)
                    || !shapesById.TryGetValue(data.Key.Key2, out var s2))
                {
                    continue;
                }
                var key = PairKey(s1.Owner(), s2.Owner());
                if (contactPairs.TryGetValue(key, out var known) && (known.Stamp == stamp || !StayHeard(known, FrameMethod.CollisionStay)))
                {
                    // Still touching, and nobody listens for it: seen, with no event to make.
                    known.Stamp = stamp;
                    continue;
                }
                // Two awake dynamic bodies both list their shared arbiter, so a pair may be added
                // twice; the stamp check in the loop below drops the second.
                contactBuffer.Add((key, arbiter));
            }
        }
        // Makes the order of events follow the pair keys rather than the order in which bodies
        // list their contacts.
        contactBuffer.Sort(ByPairKey);
        foreach (var (key, arbiter) in contactBuffer)
        {
            if (contactPairs.TryGetValue(key, out var pair) && pair.Stamp == stamp)
            {
                continue;
            }
            ref var data = ref arbiter.Handle.Data;
            // Cannot miss: both ids were found in the loop above, and nothing has changed the map
            // since.
            var s1 = shapesById[data.Key.Key1];
            var s2 = shapesById[data.Key.Key2];
            var kind = PhysicsEventKind.CollisionStay;
            if (pair is null)
            {
                pair = AddPair(contactPairs, key, s1.Owner(), s2.Owner());
                kind = PhysicsEventKind.CollisionEnter;
            }
            pair.Stamp = stamp;
            events.Add(ContactEvent(kind, pair, arbiter, ref data));
        }
        keyBuffer.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            // An unseen pair ends only if a side is awake. A crate asleep on the floor was skipped
            // above and keeps its pair; once awake and lifted off, it is unseen and gets its exit.
            if (pair.Stamp != stamp && (Awake(pair.A) || Awake(pair.B)))
            {
                keyBuffer.Add(key);
            }
        }
        EndPairs(contactPairs, keyBuffer, PhysicsEventKind.CollisionExit);
    }

    private static bool Awake(Collider c) => c.Host is { Kind: BodyKind.Dynamic } host && host.Body.IsActive;

    /// <summary>
    /// Sums up the contacts in use as one event seen from A: the mean point, the normalized sum of
    /// the normals and the total impulse. At least one slot must be in use, which UpdateContacts
    /// checks, or the division by count would give no valid point.
    /// </summary>
    private static PhysicsEvent ContactEvent(PhysicsEventKind kind, PairState pair, Arbiter arbiter, ref ContactData data)
    {
        var point = Vector3.Zero;
        var normal = JVector.Zero;
        var impulse = 0f;
        var count = 0;
        var origin = arbiter.Body1.Position.ToNumerics();
        for (var k = 0; k < 4; k++)
        {
            // One bit per slot, moved up by k; slots not in use may hold old values.
            if ((data.UsageMask & (ContactData.MaskContact0 << k)) == 0)
            {
                continue;
            }
            ref var contact = ref Slot(ref data, k);
            // Contact positions are relative to body 1, so its position is added to get world
            // space. Points at X 1 and 3 end up as 2 after the division.
            point += origin + contact.RelativePosition1.ToNumerics();
            normal += contact.Normal;
            impulse += contact.Impulse;
            count++;
        }
        // Jitter's normal points from body 1 to body 2; A sees it from the other side when it is body 1.
        var n = Vector3.Normalize(normal.ToNumerics());
        var aIsFirst = pair.A.Shape?.RigidBody == arbiter.Body1;
        var normalForA = aIsFirst ? -n : n;
        // The step has already changed the velocities, so those from before it are used to tell
        // how hard the two met. A collider without a host counts as still.
        var velocityA = (pair.A.Host?.PreStepVelocity).GetValueOrDefault();
        var velocityB = (pair.B.Host?.PreStepVelocity).GetValueOrDefault();
        // The contact impulses are for one substep and are scaled to the whole step: 2 and 3 with
        // four substeps make 20.
        return new PhysicsEvent(kind, pair.A, pair.B, velocityB - velocityA, point / count, normalForA,
            normalForA * (impulse * Substeps), pair);
    }

    /// <summary>
    /// Returns a reference, so the contact is read in place; k must be 0 to 3.
    /// </summary>
    private static ref ContactData.Contact Slot(ref ContactData data, int k)
    {
        switch (k)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    /// <summary>
    /// Sets up a pooled pair, whose fields may be left from an earlier use. The lower id becomes A,
    /// so colliders 7 and 3 give A = 3 whichever was found first. The pair counts as seen in the
    /// current pass.
    /// </summary>
    private PairState AddPair(Dictionary<long, PairState> pairs, long key, Collider a, Collider b)
    {
        var pair = pairPool.Count > 0 ? pairPool.Pop() : new PairState();
        var aFirst = a.Id < b.Id;
        pair.A = aFirst ? a : b;
        pair.B = aFirst ? b : a;
        pair.Stamp = stamp;
        pair.MoveMark = moveMark;
        pair.EnterQueued = true;
        entered.Add(pair);
        pairs[key] = pair;
        return pair;
    }

    private void EndUnseenPairs(Dictionary<long, PairState> pairs, PhysicsEventKind exit)
    {
        keyBuffer.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp != stamp)
            {
                keyBuffer.Add(key);
            }
        }
        EndPairs(pairs, keyBuffer, exit);
    }

    /// <summary>A collider left the world: everything it touched gets an exit.</summary>
    private void EndPairs(Collider c)
    {
        keyBuffer.Clear();
        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Involves(c))
            {
                keyBuffer.Add(key);
            }
        }
        EndPairs(triggerPairs, keyBuffer, PhysicsEventKind.TriggerExit);
        // The buffer is shared, and a trigger key left in it would be looked up among the
        // contacts.
        keyBuffer.Clear();
        foreach (var (key, pair) in contactPairs)
        {
            if (pair.Involves(c))
            {
                keyBuffer.Add(key);
            }
        }
        EndPairs(contactPairs, keyBuffer, PhysicsEventKind.CollisionExit);
    }

    /// <summary>
    /// The keys are sorted to give exits a fixed order, and each must be in the dictionary. The
    /// event copies the colliders before the pair is cleared and pooled; clearing keeps the pool
    /// from holding on to them.
    /// </summary>
    private void EndPairs(Dictionary<long, PairState> pairs, List<long> keys, PhysicsEventKind exit)
    {
        keys.Sort();
        foreach (var key in keys)
        {
            var pair = pairs[key];
            pairs.Remove(key);
            events.Add(new PhysicsEvent(exit, pair.A, pair.B));
            pair.A = null!;
            pair.B = null!;
            pairPool.Push(pair);
        }
    }

    private void DeliverEvents()
    {
        // Callbacks may end more contacts (by disabling colliders): those are delivered in the same pass.
        for (var i = 0; i < events.Count; i++)
        {
            Deliver(events[i]);
        }
        events.Clear();
        for (var i = 0; i < entered.Count; i++)
        {
            // Only now may the next pass queue trigger stays for these pairs.
            entered[i].EnterQueued = false;
        }
        entered.Clear();
    }

    /// <summary>
    /// A's side hears the event before B's.
    /// </summary>
    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter or PhysicsEventKind.TriggerStay or PhysicsEventKind.TriggerExit:
                SendToOwners(e.A, e.Kind, e.B, null);
                SendToOwners(e.B, e.Kind, e.A, null);
                break;
            default:
                var enter = e.Kind == PhysicsEventKind.CollisionEnter;
                var shared = e.Kind == PhysicsEventKind.CollisionStay ? stayCollision : exitCollision;
                // An enter gets the pair's own objects, one per side, which later stays and exits
                // do not overwrite. The shared object is refilled for B only after A's callbacks
                // have returned.
                var forA = enter ? e.Pair!.EnterForA : shared;
                forA.Set(e.B, e.RelativeVelocity, e.Point, e.Normal, e.Impulse);
                SendToOwners(e.A, e.Kind, e.B, forA);
                var forB = enter ? e.Pair!.EnterForB : shared;
                // B sees everything but the point reversed: an impulse of (0, 6, 0) on A is (0,
                // -6, 0) on B. Exits carry no contact data, so their vectors are zero.
                forB.Set(e.A, -e.RelativeVelocity, e.Point, -e.Normal, -e.Impulse);
                SendToOwners(e.B, e.Kind, e.A, forB);
                break;
        }
    }

    /// <summary>The collider's object hears the event, and so does its rigidbody's object when that is another one.</summary>
    private void SendToOwners(Collider receiver, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        var obj = receiver.SceneObject;
        Send(obj, kind, other, collision);
        if (receiver.Host?.Rigidbody?.SceneObject is { } bodyObject && bodyObject != obj)
        {
            Send(bodyObject, kind, other, collision);
        }
    }

    private void Send(SceneObject obj, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        // Checked at delivery, since an earlier callback may have destroyed or switched off the
        // object after the event was queued.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            // Caught per component, so one failing callback is logged and the remaining components
            // and events still get their turn.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.TriggerEnter:
                        c.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        c.OnTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        c.OnTriggerExit(other);
                        break;
                    case PhysicsEventKind.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case PhysicsEventKind.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    default:
                        c.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, c);
            }
        }
    }
}
