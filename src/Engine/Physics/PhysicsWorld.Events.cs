/*
 * Turns the contacts and overlaps of a physics step into enter, stay and exit callbacks.
 * FindTriggerPairs and FindContactPairs collect the pairs that touch now, compare them with the
 * set kept from the previous search and queue the differences in _events. DeliverEvents then walks
 * the queue and sends every event to both sides, building a Collision for each side that has a
 * listener. Collision events point into the pooled _pairs by index, so the pairs must stay as they
 * are until delivery is over, and ClearEvents has to run before the next contact search.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blinker.Engine;

// Trigger and collision callbacks. Pairs are found right after the step and delivered after FixedUpdate. A pair whose
// collider leaves the world (disabled, deactivated, destroyed) is forgotten without an exit.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// Pair is an index into _pairs for collision enter and stay. Triggers and collision exits
    /// carry -1, as they have no contact points.
    /// </summary>
    private readonly record struct PhysicsEvent(EventKind Kind, Collider A, Collider B, int Pair);

    /// <summary>Two colliders, the one with the lower instance id first, so a pair has one key whichever side finds it.</summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        public readonly Collider A, B;

        public PairKey(Collider x, Collider y)
        {
            if (x.InstanceId <= y.InstanceId) (A, B) = (x, y);
            else (A, B) = (y, x);
        }

        public bool Involves(Collider c) => A == c || B == c;
        public bool Equals(PairKey other) => A == other.A && B == other.B;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        /// <summary>
        /// Equality compares references while the hash uses the ids, so an id must not change while
        /// its collider is part of a stored key.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(A.InstanceId, B.InstanceId);
    }

    /// <summary>
    /// A contact stored once per pair, with its normal towards A; MakeCollision flips it when B is
    /// the receiver.
    /// </summary>
    private struct RawContact
    {
        public Vector3 Point;
        public Vector3 NormalTowardA;
        public float Separation;
        public float Impulse;
    }

    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public readonly List<RawContact> Contacts = [];
    }

    /// <summary>
    /// Previous and current pairs. Each search ends by swapping the two sets, so they are reused
    /// without allocating and the current set becomes the history for the next search.
    /// </summary>
    private HashSet<PairKey> _triggers = [], _triggersNow = [];
    private HashSet<PairKey> _touching = [], _touchingNow = [];
    private readonly Dictionary<PairKey, int> _pairIndex = [];
    private readonly List<ContactPair> _pairs = [];
    /// <summary>
    /// Slots of _pairs below this count are in use; those above it are kept, with their lists, for
    /// reuse.
    /// </summary>
    private int _pairCount;
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<ContactPoint> _contactScratch = [];

    /// <summary>
    /// Empties the queue but keeps the touching history. Without clearing _pairIndex, the next
    /// contact search would find an old index for a continuing pair, not add it to _touchingNow and
    /// so queue a false exit.
    /// </summary>
    private void ClearEvents()
    {
        _events.Clear();
        _pairIndex.Clear();
        _pairCount = 0;
    }

    /// <summary>
    /// Forgets the history as well, so no exits follow and whatever still touches afterwards starts
    /// with an enter.
    /// </summary>
    private void ResetEvents()
    {
        ClearEvents();
        _triggers.Clear();
        _triggersNow.Clear();
        _touching.Clear();
        _touchingNow.Clear();
        foreach (var p in _pairs)
        {
            // Pooled slots outlive the step, so their references are dropped to let the colliders
            // be collected.
            p.A = p.B = null!;
            p.Contacts.Clear();
        }
    }

    /// <summary>
    /// Removes the collider from the history only. Events already queued for it stay in the list
    /// and are passed over at delivery while it is not registered.
    /// </summary>
    private void ForgetPairs(Collider c)
    {
        if (_triggers.Count > 0) _triggers.RemoveWhere(k => k.Involves(c));
        if (_touching.Count > 0) _touching.RemoveWhere(k => k.Involves(c));
    }

    // ---- triggers ----

    /// <summary>
    /// Tests every shape on a body against the triggers around it (and every trigger on a body against what is around
    /// it), asleep or not, so a resting or kinematic body inside a trigger keeps reporting stay.
    /// </summary>
    private void FindTriggerPairs()
    {
        // With no triggers left the search must still run once while old pairs remain, or their
        // exits would never be queued.
        if (_triggerColliders == 0 && _triggers.Count == 0) return;
        _triggersNow.Clear();
        if (_triggerColliders > 0)
        {
            var tree = _world.DynamicTree;
            // Only colliders carried by a body start a search, so two static colliders never form
            // a trigger pair.
            for (var i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                var body = rb.JBody!;
                foreach (var c in rb.Colliders)
                {
                    foreach (var s in c.Shapes)
                    {
                        var box = s.WorldBoundingBox;
                        _candidates.Clear();
                        // The tree compares bounding boxes only, so the results are candidates,
                        // and the shape itself can be among them.
                        tree.Query(_candidates, in box);
                        foreach (var proxy in _candidates)
                        {
                            if (proxy is not RigidBodyShape os || proxy is not IColliderShape owned) continue;
                            var other = owned.Owner;
                            if (other == c || os.RigidBody == body || !other.Registered) continue;
                            if (!c.isTrigger && !other.isTrigger) continue;
                            if (LayersIgnore(c, other)) continue;
                            var key = new PairKey(c, other);
                            // The same pair can come up again from the other body or through
                            // another shape; a pair already found skips the costlier overlap test.
                            if (_triggersNow.Contains(key)) continue;
                            if (Overlaps(s, os)) _triggersNow.Add(key);
                        }
                    }
                }
            }
        }

        // If the last search held P and Q and this one holds Q and R, then R enters, Q stays and P
        // exits.
        foreach (var key in _triggersNow)
            _events.Add(new PhysicsEvent(_triggers.Contains(key) ? EventKind.TriggerStay : EventKind.TriggerEnter, key.A, key.B, -1));
        foreach (var key in _triggers)
            if (!_triggersNow.Contains(key) && key.A.Registered && key.B.Registered)
                _events.Add(new PhysicsEvent(EventKind.TriggerExit, key.A, key.B, -1));
        (_triggers, _triggersNow) = (_triggersNow, _triggers);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        // Null means there is no direct answer; a direct false is final and returned as it is.
        if (QuickOverlap(a, b) is { } quick) return quick;
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>
    /// A sphere against a box or a sphere, answered directly; null for any other pair (left to the general test). The
    /// player's proximity sphere meets hundreds of the city's boxes every step.
    /// </summary>
    internal static bool? QuickOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var (ka, kb) = (Primitive(a), Primitive(b));
        // Swaps the two so that the sphere is always a. Both shape and primitive must swap
        // together, since Place reads the shape and the radius comes from the primitive.
        if (ka is not SphereShape)
        {
            if (kb is not SphereShape) return null;
            (a, b, ka, kb) = (b, a, kb, ka);
        }
        if (kb is not (SphereShape or BoxShape)) return null;
        var sphere = (SphereShape)ka!;
        // The sphere's own turn is discarded because turning a sphere about its centre changes
        // nothing; its shift still matters.
        Place(a, out var body, out var turn, out var shift, out _);
        var centre = body + Vector3.Transform(shift, turn);
        var radius = sphere.Radius;
        Place(b, out body, out turn, out shift, out var linear);
        if (kb is SphereShape other)
        {
            var reach = radius + other.Radius;
            // Comparing squares avoids a root, and exact touching counts: radii 1 and 0.5 with
            // centres 1.5 apart give 2.25 <= 2.25.
            return Vector3.DistanceSquared(centre, body + Vector3.Transform(shift, turn)) <= reach * reach;
        }
        // The sphere's centre in the box's own frame, against its half size.
        JVector fromBody = Vector3.Transform(centre - body, Quaternion.Conjugate(turn)) - shift;
        // The transpose undoes the box's turn only because Primitive lets through nothing but pure
        // rotations; a stretched matrix would give a wrong position here.
        Vector3 inBox = JVector.TransposedTransform(fromBody, linear);
        var half = (Vector3)((BoxShape)kb).Size * 0.5f;
        // Clamping gives the box point nearest the centre. With half size 1, centre (3, 0, 0) and
        // radius 1.5, that point is (1, 0, 0), and 4 > 2.25 means no overlap. A centre inside the
        // box clamps to itself, so the distance is 0 and it overlaps.
        return Vector3.DistanceSquared(inBox, Vector3.Clamp(inBox, -half, half)) <= radius * radius;
    }

    /// <summary>The sphere or box under a shape, unless it is stretched (a sphere made an ellipsoid) or something else.</summary>
    private static RigidBodyShape? Primitive(RigidBodyShape shape)
    {
        // Even an evenly scaled sphere mesh counts as stretched: scale 2 makes the matrix more
        // than a rotation, so the general test handles it.
        var inner = shape is OwnedTransformed t ? t.Rigid ? t.OriginalShape : null : shape;
        return inner is SphereShape or BoxShape ? inner : null;
    }

    /// <summary>Where a shape sits: its body's position and turn, and its own shift and turn in the body.</summary>
    private static void Place(RigidBodyShape shape, out Vector3 body, out Quaternion turn, out Vector3 shift, out JMatrix linear)
    {
        // The shape must already be on a body. A point p of the inner shape lies at body + turn *
        // (linear * p + shift); a bare primitive has no shift and the identity matrix.
        var rb = shape.RigidBody!;
        body = rb.Position;
        turn = (Quaternion)rb.Orientation;
        shift = Vector3.Zero;
        linear = JMatrix.Identity;
        if (shape is not OwnedTransformed t) return;
        shift = t.Translation;
        linear = t.Transformation;
    }

    // ---- collisions ----

    private void FindContactPairs()
    {
        _touchingNow.Clear();
        foreach (ref var cd in _world.RawData.Contacts)
        {
            // An entry can exist with no contact point in use; it does not count as touching.
            var mask = cd.UsageMask & ContactData.MaskContactAll;
            if (mask == 0) continue;
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            // Every shape in _shapesById has to implement IColliderShape, or this cast throws.
            var c1 = ((IColliderShape)s1).Owner;
            var c2 = ((IColliderShape)s2).Owner;
            if (c1 == c2 || !c1.Registered || !c2.Registered) continue;

            var key = new PairKey(c1, c2);
            // Contacts are listed per pair of shapes, so a compound or mesh collider can bring
            // several entries for one collider pair. The first opens the slot and the rest add
            // their points to it.
            if (!_pairIndex.TryGetValue(key, out var index))
            {
                index = NewPair(key);
                _pairIndex[key] = index;
                _touchingNow.Add(key);
            }
            var pair = _pairs[index];
            var s1IsBody1 = s1.RigidBody!.Handle.Equals(cd.Body1);
            // Pair order follows instance ids, not the solver's body order. If A is c2 and s1 is
            // on body 1, false == true gives false, so A is on body 2; if both tests are false, A
            // is on body 1.
            var aIsBody1 = (pair.A == c1) == s1IsBody1;
            JVector b1 = cd.Body1.Data.Position, b2 = cd.Body2.Data.Position;
            if ((mask & ContactData.MaskContact0) != 0) AddContact(pair, cd.Contact0, b1, b2, aIsBody1);
            if ((mask & ContactData.MaskContact1) != 0) AddContact(pair, cd.Contact1, b1, b2, aIsBody1);
            if ((mask & ContactData.MaskContact2) != 0) AddContact(pair, cd.Contact2, b1, b2, aIsBody1);
            if ((mask & ContactData.MaskContact3) != 0) AddContact(pair, cd.Contact3, b1, b2, aIsBody1);
        }

        foreach (var key in _touchingNow)
            _events.Add(new PhysicsEvent(_touching.Contains(key) ? EventKind.CollisionStay : EventKind.CollisionEnter, key.A, key.B, _pairIndex[key]));
        foreach (var key in _touching)
            if (!_touchingNow.Contains(key) && key.A.Registered && key.B.Registered)
                _events.Add(new PhysicsEvent(EventKind.CollisionExit, key.A, key.B, -1));
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private int NewPair(PairKey key)
    {
        // The pool grows only when all its slots are taken: with 3 slots and a count of 2, slot 2
        // is cleared, reused and returned.
        if (_pairCount == _pairs.Count) _pairs.Add(new ContactPair());
        var pair = _pairs[_pairCount];
        pair.A = key.A;
        pair.B = key.B;
        pair.Contacts.Clear();
        return _pairCount++;
    }

    private static void AddContact(ContactPair pair, in ContactData.Contact contact, JVector body1, JVector body2, bool aIsBody1)
    {
        // The solver's normal pushes body 2 away from body 1.
        Vector3 n = contact.Normal;
        // Contact positions are stored relative to their bodies, so the body positions are added
        // back to get world points.
        Vector3 p1 = body1 + contact.RelativePosition1;
        Vector3 p2 = body2 + contact.RelativePosition2;
        // With n = (0, 1, 0), p1 at height 0.02 and p2 at 0, the point is at 0.01 and the
        // separation is -0.02, an overlap.
        pair.Contacts.Add(new RawContact
        {
            Point = (p1 + p2) * 0.5f,
            NormalTowardA = aIsBody1 ? -n : n,
            Separation = Vector3.Dot(p2 - p1, n),
            Impulse = contact.Impulse,
        });
    }

    // ---- delivery ----

    private void DeliverEvents()
    {
        // Callbacks run game code in the middle of this loop; an index tolerates a changing list,
        // where foreach would throw.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!e.A.Registered || !e.B.Registered) continue;
            switch (e.Kind)
            {
                case EventKind.TriggerEnter or EventKind.TriggerStay or EventKind.TriggerExit:
                    SendTrigger(e.Kind, e.A, e.B);
                    // The first side's callback may have disabled either collider, in which case
                    // the second side hears nothing.
                    if (e.A.Registered && e.B.Registered) SendTrigger(e.Kind, e.B, e.A);
                    break;
                default:
                    SendCollision(e, e.A, e.B);
                    if (e.A.Registered && e.B.Registered) SendCollision(e, e.B, e.A);
                    break;
            }
        }
    }

    /// <summary>The objects told about a collider's contacts: its own and, for a child collider, its body's.</summary>
    private static (GameObject Own, GameObject? Body) Receivers(Collider c)
    {
        var own = c.gameObject;
        var body = c.Body?.gameObject;
        // A collider on a child wheel of a car gives (wheel, car); one on the car itself gives
        // (car, null), so no object is told twice.
        return (own, body == own ? null : body);
    }

    private static void SendTrigger(EventKind kind, Collider self, Collider other)
    {
        var (own, body) = Receivers(self);
        SendTrigger(kind, own, other);
        if (body is not null) SendTrigger(kind, body, other);
    }

    // Like a component engine, callbacks reach disabled behaviours too, so they can enable themselves on contact.
    private static void SendTrigger(EventKind kind, GameObject go, Collider other)
    {
        var receivers = go.TriggerReceivers;
        for (var i = 0; i < receivers.Length; i++)
        {
            // Checked on every turn, because the previous receiver may have deactivated the
            // object.
            if (!go.activeInHierarchy) return;
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // An exception is reported against its behaviour and the remaining receivers still
                // get their call.
                Runtime.Report(b, ex);
            }
        }
    }

    private void SendCollision(PhysicsEvent e, Collider self, Collider other)
    {
        var (own, body) = Receivers(self);
        // Building a Collision allocates and copies the contacts, so it is skipped when nobody on
        // this side listens.
        if (!HasCollisionReceiver(own) && (body is null || !HasCollisionReceiver(body))) return;
        var collision = MakeCollision(e, self, other);
        // The collider's object and its body's object share one Collision instance.
        SendCollision(e.Kind, own, collision);
        if (body is not null) SendCollision(e.Kind, body, collision);
    }

    private static bool HasCollisionReceiver(GameObject go)
    {
        if (!go.activeInHierarchy) return false;
        foreach (var b in go.CollisionReceivers)
            if (!b.IsDestroyed) return true;
        return false;
    }

    private static void SendCollision(EventKind kind, GameObject go, Collision collision)
    {
        var receivers = go.CollisionReceivers;
        for (var i = 0; i < receivers.Length; i++)
        {
            if (!go.activeInHierarchy) return;
            var b = receivers[i];
            if (b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.CollisionEnter: b.OnCollisionEnter(collision); break;
                    case EventKind.CollisionStay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                Runtime.Report(b, ex);
            }
        }
    }

    private Collision MakeCollision(PhysicsEvent e, Collider self, Collider other)
    {
        // A static collider counts as standing still: moving at (10, 0, 0) into a wall gives (-10,
        // 0, 0), and the wall's side sees the opposite sign.
        var relative = (other.Body?.PreStepVelocity ?? Vector3.Zero) - (self.Body?.PreStepVelocity ?? Vector3.Zero);
        _contactScratch.Clear();
        var impulse = Vector3.Zero;
        if (e.Pair >= 0)
        {
            var pair = _pairs[e.Pair];
            var sign = pair.A == self ? 1f : -1f;
            foreach (var rc in pair.Contacts)
            {
                var n = rc.NormalTowardA * sign;
                _contactScratch.Add(new ContactPoint(rc.Point, n, rc.Separation, self, other));
                // Impulses add as vectors: 3 along (0, 1, 0) and 4 along (1, 0, 0) give (4, 3, 0),
                // of length 5 and not 7.
                impulse += n * rc.Impulse;
            }
        }
        // The constructor copies the scratch list, so a receiver may keep the Collision after the
        // list is reused.
        return new Collision(other, relative, _contactScratch, impulse);
    }
}
