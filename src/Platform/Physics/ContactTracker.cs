/*
 * Collect reads the contacts Jitter holds and stores one Pair per two colliders, and ColliderPairs
 * then compares them with the previous step's and calls back into Ended and Continues. Both
 * callbacks end in Report, which tells side A and then side B. A Pair copies objects, bodies and
 * contact values when it is collected, so an end report carries the data of the last step in which
 * the pair touched. One Collision instance is refilled for each side, so its values hold only
 * during the callback.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using Tarnwell.Platform.Scenes;

namespace Tarnwell.Platform.Physics;

/// <summary>
/// Reads Jitter's contacts after each step and turns the difference from the previous step into
/// collision end, begin and stay reports, one per pair of colliders (a mesh's triangles count as
/// one collider).
/// </summary>
/// <remarks>Sleeping contacts count as continuing: a car resting on a ramp stays in contact with it.</remarks>
internal sealed class ContactTracker(PhysicsWorld world) : IColliderPairReports<ContactTracker.Pair>
{
    internal struct Pair : IColliderPair
    {
        public Collider A { get; init; }
        public Collider B { get; init; }
        public int IdA { get; init; }
        public int IdB { get; init; }
        public SceneObject ObjectA, ObjectB;
        public SceneObject? BodyObjectA, BodyObjectB;
        public PhysicsBody? BodyA, BodyB;
        public Vector3 Point;
        /// <summary>Points from B towards A.</summary>
        public Vector3 Normal;
        /// <summary>A's velocity at the point relative to B's.</summary>
        public Vector3 RelativeVelocity;
    }

    private readonly Collision _report = new();
    private readonly ColliderPairs<Pair> _pairs = new();

    public void Update()
    {
        Collect();
        // With both steps empty there is nothing to report or to swap.
        if (_pairs.IsEmpty) return;
        _pairs.Report(this);
    }

    void IColliderPairReports<Pair>.Ended(in Pair pair) => Report(ContactReports.Kind.CollisionEnd, in pair);

    void IColliderPairReports<Pair>.Continues(in Pair pair, bool began) =>
        Report(began ? ContactReports.Kind.CollisionBegin : ContactReports.Kind.CollisionStay, in pair);

    private void Collect()
    {
        Span<ContactData> contacts = world.Jitter.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            uint valid = cd.UsageMask & ContactData.MaskContactAll;
            // A contact entry can exist with none of its four points in use; that is not touching.
            if (valid == 0) continue;
            Collider? a = world.OwnerOf(cd.Key.Key1);
            Collider? b = world.OwnerOf(cd.Key.Key2);
            // Shapes without a known collider, and colliders whose id is 0, take no part in
            // reports.
            if (a is null || b is null || a._id == 0 || b._id == 0) continue;
            // The first entry with a valid point speaks for the pair, so a box lying on twenty
            // mesh triangles still gives one report.
            if (_pairs.Contains(a._id, b._id)) continue;

            ref ContactData.Contact c = ref cd.Contact0;
            // Slots may be filled with gaps, so the lowest valid one is taken. Contact3 needs no
            // test, because the mask is not zero and the other three were ruled out.
            if ((valid & ContactData.MaskContact0) == 0)
            {
                if ((valid & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
                else if ((valid & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
                else c = ref cd.Contact3;
            }
            // A static collider has no body, so its holder stands for it when matching against the
            // contact's first body.
            RigidBody? rigidA = a._body?._rigid ?? a._holder;
            bool aIsFirst = rigidA is not null && rigidA.Handle.Equals(cd.Body1);
            JHandle<RigidBodyData> first = cd.Body1;
            // The contact point is stored relative to the first body's position, whichever side
            // that is.
            Vector3 point = (Vector3)first.Data.Position + (Vector3)c.RelativePosition1;
            Vector3 normal = c.Normal;
            if (aIsFirst) normal = -normal; // A's normal points from B towards A
            // Static geometry counts as still, so against the ground the relative velocity is just
            // the moving body's own velocity at the point.
            Vector3 va = a._body?.GetPointVelocity(point) ?? Vector3.Zero;
            Vector3 vb = b._body?.GetPointVelocity(point) ?? Vector3.Zero;
            _pairs.Add(new Pair
            {
                A = a,
                B = b,
                IdA = a._id,
                IdB = b._id,
                ObjectA = a.SceneObject,
                ObjectB = b.SceneObject,
                BodyA = a._body,
                BodyB = b._body,
                BodyObjectA = a._body?.SceneObject,
                BodyObjectB = b._body?.SceneObject,
                Point = point,
                Normal = normal,
                RelativeVelocity = va - vb,
            });
        }
    }

    private void Report(ContactReports.Kind kind, in Pair p)
    {
        Collision r = _report;
        r.Point = p.Point;

        // Side A is told about B. The normal already points away from B and the velocity is A's
        // relative to B, so both are used as stored.
        r.SceneObject = p.BodyObjectB ?? p.ObjectB;
        r.Collider = p.B;
        r.Body = p.BodyB;
        r.ThisCollider = p.A;
        r.Normal = p.Normal;
        r.RelativeVelocity = p.RelativeVelocity;
        ContactReports.Collision(kind, p.ObjectA, p.BodyObjectA, r);

        // A's handler may have disabled or reshaped a collider, which changes its id; B then isn't
        // told of a begin or stay that no longer holds. End reports skip this test, since a
        // changed id is often the very reason the pair ended.
        if (kind != ContactReports.Kind.CollisionEnd && !ColliderPairs<Pair>.StillSame(in p)) return;
        r.SceneObject = p.BodyObjectA ?? p.ObjectA;
        r.Collider = p.A;
        r.Body = p.BodyA;
        r.ThisCollider = p.B;
        // From B's side both vectors flip: a normal of (0, 1, 0) for a box on the ground becomes
        // (0, -1, 0) for the ground.
        r.Normal = -p.Normal;
        r.RelativeVelocity = -p.RelativeVelocity;
        ContactReports.Collision(kind, p.ObjectB, p.BodyObjectB, r);
    }
}
