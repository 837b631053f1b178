using System.Numerics;
using Jitter2.Dynamics;

namespace Floorbreaker.Engine.Physics;

// The cap on how fast a body is pushed out of what it overlaps.
public sealed partial class PhysicsWorld
{
    internal void OnDepenetrationLimitChanged(RigidBody body)
    {
        if (body.Handle == null) return;
        bool limited = float.IsFinite(body.MaxDepenetrationVelocity);
        bool listed = _depenetrationLimited.Contains(body);
        if (limited && !listed) _depenetrationLimited.Add(body);
        else if (!limited && listed) _depenetrationLimited.Remove(body);
    }

    readonly List<Arbiter> _sortedContacts = new();

    /// <summary>
    /// Caps how fast a body is moved out of what it overlaps to its
    /// <see cref="RigidBody.MaxDepenetrationVelocity"/>, so a ragdoll switched on inside the floor
    /// climbs out gently instead of jumping. Jitter does it two ways, both capped here: it moves the
    /// body beyond its velocity (the excess is that push), and it leaves separating speed from the
    /// contacts' impulses (only what the contacts added is taken back: speed from blasts stays).
    /// </summary>
    static void LimitDepenetration(RigidBody b, float dt, List<Arbiter> sorted)
    {
        var h = b.Handle;
        if (h == null || h.MotionType != MotionType.Dynamic || !h.IsActive || h.Contacts.Count == 0) return;
        float limit = b.MaxDepenetrationVelocity;

        // Jitter keeps a body's contacts in a hash set whose order differs from one run to the next;
        // summed in that order the push differs in the last bits, so sum in shape-pair order.
        sorted.Clear();
        foreach (var arbiter in h.Contacts) sorted.Add(arbiter);
        sorted.Sort(static (x, y) => ContactReporter.CompareKeys(x.Handle.Data.Key, y.Handle.Data.Key));
        Vector3 pushed = Vector3.Zero;
        foreach (var arbiter in sorted)
        {
            ref var data = ref arbiter.Handle.Data;
            uint mask = data.UsageMask & 0xF;
            if (mask == 0) continue;
            float sign = ReferenceEquals(arbiter.Body2, h) ? 1f : -1f;
            if ((mask & 1) != 0) pushed += (Vector3)data.Contact0.Normal * (data.Contact0.Impulse * sign);
            if ((mask & 2) != 0) pushed += (Vector3)data.Contact1.Normal * (data.Contact1.Impulse * sign);
            if ((mask & 4) != 0) pushed += (Vector3)data.Contact2.Normal * (data.Contact2.Impulse * sign);
            if ((mask & 8) != 0) pushed += (Vector3)data.Contact3.Normal * (data.Contact3.Impulse * sign);
        }
        sorted.Clear();
        Vector3 velocity = h.Velocity;
        float gained = pushed.Length() / h.Mass;
        if (gained > 1e-6f)
        {
            var along = Vector3.Normalize(pushed);
            float speed = Vector3.Dot(velocity, along);
            if (speed > limit)
            {
                velocity -= along * MathF.Min(gained, speed - limit);
                h.Velocity = velocity;
            }
        }

        Vector3 position = h.Position;
        var excess = position - b.SubstepStart - velocity * dt;
        float allowed = limit * dt;
        float length = excess.Length();
        if (length > allowed && length > 1e-7f) h.Position = position - excess * (1f - allowed / length);
    }
}
