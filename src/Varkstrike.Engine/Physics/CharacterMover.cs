using System.Numerics;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>What a mover touched during a move (for pushing bodies and footstep logic).</summary>
public readonly struct MoverHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
{
    public Collider Collider { get; } = collider;
    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public Vector3 MoveDirection { get; } = moveDirection;
    public float MoveLength { get; } = moveLength;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>
/// An upright capsule moved by sweeps rather than by the physics solver, for the player and the soldiers: it slides
/// along walls, steps up ledges up to <see cref="StepOffset"/>, falls with gravity, jumps, crouches and reports
/// whether it stands on ground. The transform sits at the capsule's feet with the default <see cref="Collider.Center"/>.
/// Other queries see it as a capsule collider; rigid bodies meet it as a kinematic body.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int SlideIterations = 4;

    /// <summary>Whether a walk gathers its candidates once (off only to compare with per-sweep tree queries in tests).</summary>
    internal static bool GatherCandidates = true;

    float radius = 0.4f;
    float height = 1.8f;
    float standingHeight = 1.8f;
    float crouchHeight = 1.0f;
    float stepOffset = 0.35f;
    float slopeLimit = 45f;
    float skinWidth = 0.02f;
    Vector3 lastFramePosition;
    bool haveLastFrame;
    bool mayOverlap = true;          // something may have moved into the capsule since the last move
    bool settled;
    Vector3 settledPosition;         // where the last move left the transform
    bool sideBlockedBySceneryOrBody; // the last slide met a side that is not another character's capsule

    // the ground the last move came to rest on, so gravity need not sweep again while nothing changes
    Collider? restGround;
    int restSlot, restGroundVersion, restMask;
    Vector3 restPosition, restCenter, restMin, restMax, restPoint, restNormal;

    public CharacterMover() => Center = new Vector3(0f, height * 0.5f, 0f);

    internal override bool IsMover => true;

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(0.01f, value); Changed(); }
    }

    /// <summary>Current height, caps included (the crouched height while crouching).</summary>
    public float Height
    {
        get => height;
        set
        {
            standingHeight = MathF.Max(2f * radius, value);
            if (!IsCrouching) SetHeight(standingHeight);
        }
    }

    public float CrouchHeight
    {
        get => crouchHeight;
        set
        {
            crouchHeight = MathF.Max(2f * radius, value);
            if (IsCrouching) SetHeight(crouchHeight);
        }
    }

    /// <summary>Tallest ledge walked onto without jumping.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = MathX.Clamp(value, 0f, 90f);
    }

    /// <summary>Gap kept between the capsule and what it meets, so sweeps start clear.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = MathF.Max(0.001f, value);
    }

    /// <summary>Layers that block the mover.</summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;

    public bool UseGravity { get; set; } = true;

    /// <summary>Vertical speed driven by gravity and jumps (metres per second, up positive).</summary>
    public float VerticalSpeed { get; set; }

    public bool IsGrounded { get; private set; }
    public bool IsCrouching { get; private set; }
    public MoverFlags Flags { get; private set; }

    /// <summary>Average velocity over the last frame.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised for each surface met during a move.</summary>
    public event Action<MoverHit>? Hit;

    float CosSlope => MathF.Cos(slopeLimit * MathX.Deg2Rad);

    internal override Geom ComputeGeom() => GeomAt(Transform.Position);

    Geom GeomAt(Vector3 position) =>
        Geom.Capsule(position + Center, Quaternion.Identity, radius, MathF.Max(0f, height * 0.5f - radius));

    /// <summary>Lower and upper sphere centres of the capsule as it stands now.</summary>
    public (Vector3 Bottom, Vector3 Top) Points
    {
        get
        {
            var g = ComputeGeom();
            return (g.SegA, g.SegB);
        }
    }

    // ---- operations ----

    /// <summary>Jumps with the given upward speed; only from the ground.</summary>
    public bool Jump(float speed)
    {
        if (!IsGrounded || speed <= 0f) return false;
        VerticalSpeed = speed;
        IsGrounded = false;
        return true;
    }

    /// <summary>Lowers to the crouch height, feet staying put.</summary>
    public void Crouch()
    {
        if (IsCrouching) return;
        restGround = null;
        IsCrouching = true;
        SetHeight(crouchHeight);
    }

    /// <summary>Rises to the standing height unless something is in the way overhead; returns whether it stood.</summary>
    public bool Stand()
    {
        if (!IsCrouching) return true;
        if (!CanStand()) return false;
        IsCrouching = false;
        restGround = null;
        SetHeight(standingHeight);
        return true;
    }

    /// <summary>Whether the standing capsule would fit where the mover is.</summary>
    public bool CanStand()
    {
        var w = World ?? PhysicsWorld.Current;
        if (w == null) return true;
        var pos = Transform.Position;
        var feet = pos + Center - new Vector3(0f, height * 0.5f, 0f);
        var c = feet + new Vector3(0f, standingHeight * 0.5f + skinWidth, 0f);
        var probe = Geom.Capsule(c, Quaternion.Identity, radius - skinWidth, MathF.Max(0f, standingHeight * 0.5f - radius));
        return w.Overlap(probe, null, CollisionMask, false, this) == 0;
    }

    void SetHeight(float h)
    {
        // keep the feet where they are
        float feet = Center.Y - height * 0.5f;
        height = h;
        Center = new Vector3(Center.X, feet + h * 0.5f, Center.Z);
    }

    /// <summary>Puts the mover somewhere without sweeping (spawns, respawns).</summary>
    public void Teleport(Vector3 position)
    {
        mayOverlap = true;
        restGround = null;
        Transform.Position = position;
        VerticalSpeed = 0f;
        IsGrounded = false;
        haveLastFrame = false;
        World?.MoverMoved(this);
    }

    /// <summary>Forgets the motion of a life (fall speed, ground, last moves), as a mover just made knows none; for kept soldiers.</summary>
    public void ForgetMotion()
    {
        mayOverlap = true;
        settled = false;
        settledPosition = default;
        sideBlockedBySceneryOrBody = false;
        restGround = null;
        restSlot = restGroundVersion = restMask = 0;
        restPosition = restCenter = restMin = restMax = restPoint = restNormal = default;
        lastFramePosition = default;
        haveLastFrame = false;
        VerticalSpeed = 0f;
        IsGrounded = false;
        Flags = default;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves by <paramref name="displacement"/> with sliding and stepping; returns the sides touched.</summary>
    public MoverFlags Move(Vector3 displacement)
    {
        var w = World;
        if (w == null || !IsActiveAndEnabled || !float.IsFinite(displacement.X + displacement.Y + displacement.Z))
            return MoverFlags.None;
        var pos = Transform.Position;
        var startPos = pos;
        var flags = MoverFlags.None;
        restGround = null;
        // turning does not move the capsule (it stays upright), so only a changed position can have put us inside
        bool movedByOthers = !settled || pos != settledPosition;
        if (mayOverlap || movedByOthers)
        {
            // resolving overlaps is the costly part of a move; only do it when something may have put us inside
            Depenetrate(w, ref pos);
            mayOverlap = false;
        }

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        float dy = displacement.Y;
        bool hasHorizontal = horizontal.LengthSquared() > 1e-12f;
        float lifted = 0f;
        // a walk sweeps three to five times (lift, slide, perhaps a step up, the probe down): find what it may meet once
        bool gathered = hasHorizontal && GatherCandidates && OpenCandidates(w, pos, horizontal.Length(), dy);
        bool probed = false, grounded = false;
        try
        {
            if (dy > 0f)
            {
                SweepStraight(w, ref pos, new Vector3(0f, dy, 0f), out var up);
                if (up) flags |= MoverFlags.Above;
            }
            if (hasHorizontal)
            {
                bool onGround = IsGrounded && dy <= 0f && stepOffset > 0f;
                var start = pos;
                // a small lift keeps the sweep clear of the ground it stands on; grazing contacts are slow and jittery
                if (onGround) lifted = SweepStraight(w, ref pos, new Vector3(0f, MathF.Min(stepOffset, 3f * skinWidth), 0f), out _);
                sideBlockedBySceneryOrBody = false;
                var sideFlags = Slide(w, ref pos, horizontal, true);
                if ((sideFlags & MoverFlags.Sides) != 0 && onGround && sideBlockedBySceneryOrBody)
                {
                    // blocked: try again lifted by the whole step height and keep whichever got further
                    // (the lift loses under low overhangs). Unblocked walking never pays for these sweeps, and neither
                    // does walking into other characters: a standing capsule is no step, lifted it blocks the same way.
                    var high = start;
                    float rise = SweepStraight(w, ref high, new Vector3(0f, stepOffset, 0f), out _);
                    if (rise > 1e-4f)
                    {
                        var highFlags = Slide(w, ref high, horizontal, true);
                        var dir = horizontal / horizontal.Length();
                        if (Vector3.Dot(high - start, dir) > Vector3.Dot(pos - start, dir) + 1e-4f)
                        {
                            pos = high;
                            sideFlags = highFlags;
                            lifted = rise;
                        }
                    }
                }
                flags |= sideFlags;
            }

            float down = lifted + MathF.Max(0f, -dy);
            probed = down > 0f;
            if (probed)
            {
                // the probe reaches a skin further than the drop: a mover resting a skin above the ground and lifted by
                // the drop would otherwise meet the ground exactly at the probe's end and, by rounding, sometimes miss it
                float reach = down + 2f * skinWidth;
                var g = GeomAt(pos);
                if (Sweep(w, g, new Vector3(0f, -reach, 0f), out float f, out var n, out var p, out var other))
                {
                    float travel = MathF.Max(0f, f * reach - skinWidth);
                    pos.Y -= MathF.Min(travel, down);
                    Report(other!, p, n, -Vector3.UnitY, down);
                    if (n.Y >= CosSlope || StandsOnEdge(pos, p))
                    {
                        flags |= MoverFlags.Below;
                        grounded = true;
                        if (travel <= down && !mayOverlap) RememberRest(w, other!, pos, p, n);
                    }
                    else
                    {
                        // too steep to stand on: the rest of the fall slides down the face
                        flags |= MoverFlags.Sides;
                        var rest = new Vector3(0f, -(down - MathF.Min(travel, down)), 0f);
                        rest -= n * Vector3.Dot(rest, n);
                        flags |= Slide(w, ref pos, rest, false);
                    }
                }
                else pos.Y -= down;
            }
        }
        finally
        {
            if (gathered) w.MoveScope.Close();
        }
        if (pos != startPos || movedByOthers)
        {
            // a move that goes nowhere leaves the shape and the query tree alone
            Transform.Position = pos;
            w.MoverMoved(this);
            pos = Transform.Position;   // as stored: under a parent it may differ from what was set by rounding
        }
        settledPosition = pos;
        settled = true;
        if (restGround != null) restPosition = pos;
        if (dy > 0f) IsGrounded = false;
        else if (probed) IsGrounded = grounded;
        Flags = flags;
        return flags;
    }

    /// <summary>
    /// Gathers the shapes around every sweep a walk from <paramref name="pos"/> can make: sideways by the walk, up by
    /// a jump or a step, down by a fall, a step and the probe's reach. A sweep that still leaves the box asks the trees.
    /// </summary>
    bool OpenCandidates(PhysicsWorld w, Vector3 pos, float walk, float dy)
    {
        var g = GeomAt(pos);
        float side = walk + 2f * skinWidth + 0.02f;
        float up = MathF.Max(0f, dy) + stepOffset + walk + 2f * skinWidth + 0.02f;
        float down = 2f * MathF.Max(0f, -dy) + 2f * stepOffset + walk + 4f * skinWidth + 0.02f;
        return w.MoveScope.Open(w, this, CollisionMask, g.Min - new Vector3(side, down, side), g.Max + new Vector3(side, up, side));
    }

    void RememberRest(PhysicsWorld w, Collider ground, Vector3 pos, Vector3 point, Vector3 normal)
    {
        if (ground.Slot < 0 || ground.World != w) return;
        ref readonly var g = ref w.Geoms[ground.Slot];
        restGround = ground;
        restSlot = ground.Slot;
        restGroundVersion = ground.Transform.Version;
        restMask = CollisionMask;
        restPosition = pos;
        restCenter = Center;
        restMin = g.Min;
        restMax = g.Max;
        restPoint = point;
        restNormal = normal;
    }

    /// <summary>Whether the mover still rests, a skin above, on the ground its last move ended on, with nothing changed.</summary>
    bool StillResting(PhysicsWorld w)
    {
        var ground = restGround;
        if (ground == null || mayOverlap || CollisionMask != restMask || Center != restCenter) return false;
        if (ground.World != w || ground.Slot != restSlot || !ground.IsActiveAndEnabled || ground.Transform.Version != restGroundVersion)
            return false;
        ref readonly var g = ref w.Geoms[restSlot];
        if (g.Trigger || (g.LayerBit & CollisionMask) == 0 || g.Min != restMin || g.Max != restMax) return false;
        if (w.IsIgnored(this, ground)) return false;
        return Transform.Position == restPosition;
    }

    /// <summary>
    /// A contact on the round bottom reports a tilted normal even on a flat ledge's edge; a short ray just beyond the
    /// contact tells the flat top of a step (standable) from a steep face (not).
    /// </summary>
    bool StandsOnEdge(Vector3 pos, Vector3 contact)
    {
        var g = GeomAt(pos);
        if (contact.Y > g.SegA.Y) return false;   // not under the bottom sphere
        var outward = new Vector3(contact.X - g.SegA.X, 0f, contact.Z - g.SegA.Z);
        float l = outward.Length();
        outward = l > 1e-5f ? outward / l : Vector3.Zero;
        var origin = contact + outward * 0.02f + new Vector3(0f, 0.05f, 0f);
        var w = World!;
        if (!w.Cast(origin, -Vector3.UnitY, 0f, out var hit, 0.1f, CollisionMask, false)) return false;
        return hit.Normal.Y >= CosSlope;
    }

    /// <summary>Sweeps straight; stops short of a hit. Returns the distance travelled.</summary>
    float SweepStraight(PhysicsWorld w, ref Vector3 pos, Vector3 motion, out bool hit)
    {
        float len = motion.Length();
        hit = false;
        if (len < 1e-7f) return 0f;
        var dir = motion / len;
        var g = GeomAt(pos);
        if (Sweep(w, g, motion + dir * skinWidth, out float f, out var n, out var p, out var other))
        {
            hit = true;
            float travel = MathX.Clamp(f * (len + skinWidth) - skinWidth, 0f, len);
            pos += dir * travel;
            Report(other!, p, n, dir, len);
            return travel;
        }
        pos += motion;
        return len;
    }

    MoverFlags Slide(PhysicsWorld w, ref Vector3 pos, Vector3 motion, bool keepWallsUpright)
    {
        var flags = MoverFlags.None;
        var remaining = motion;
        var original = motion;
        float cos = CosSlope;
        for (int i = 0; i < SlideIterations; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            var g = GeomAt(pos);
            if (!Sweep(w, g, remaining + dir * skinWidth, out float f, out var n, out var p, out var other))
            {
                pos += remaining;
                break;
            }
            float travel = MathX.Clamp(f * (len + skinWidth) - skinWidth, 0f, len);
            pos += dir * travel;
            Report(other!, p, n, dir, len);
            if (n.Y >= cos) flags |= MoverFlags.Below;
            else if (n.Y < -0.5f) flags |= MoverFlags.Above;
            else
            {
                flags |= MoverFlags.Sides;
                if (!other!.IsMover) sideBlockedBySceneryOrBody = true;
            }
            remaining = dir * (len - travel);
            var plane = n;
            if (keepWallsUpright && n.Y < cos)
            {
                // walls and steep faces are treated as vertical, so pushing into them never lifts the mover
                plane = new Vector3(n.X, 0f, n.Z);
                float pl = plane.Length();
                if (pl < 1e-5f) break;
                plane /= pl;
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (Vector3.Dot(remaining, original) <= 0f) break;   // wedged in a corner
        }
        return flags;
    }

    bool Sweep(PhysicsWorld w, in Geom g, Vector3 motion, out float fraction, out Vector3 normal, out Vector3 point, out Collider? other)
    {
        bool hit = CapsuleSweeps.Sweep(w, g, motion, CollisionMask, this, out fraction, out normal, out point, out other, out bool inside);
        if (inside) mayOverlap = true;
        return hit;
    }

    void Depenetrate(PhysicsWorld w, ref Vector3 pos)
    {
        for (int i = 0; i < 4; i++)
        {
            var push = CapsuleSweeps.Penetration(w, GeomAt(pos), CollisionMask, this);
            if (push.LengthSquared() < 1e-10f) return;
            var dir = Vector3.Normalize(push);
            pos += push + dir * (skinWidth * 0.5f);
        }
    }

    void Report(Collider other, Vector3 point, Vector3 normal, Vector3 dir, float length)
    {
        var h = Hit;
        if (h == null) return;
        try { h(new MoverHit(other, point, normal, dir, length)); }
        catch (Exception e) { Log.Error($"mover hit handler on {Name} failed: {e}"); }
    }

    // ---- per frame: gravity ----

    public override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || !UseGravity || World == null) return;
        if (IsGrounded && VerticalSpeed < 0f) VerticalSpeed = 0f;
        VerticalSpeed += World.Gravity.Y * dt;
        float dy = VerticalSpeed * dt;
        if (IsGrounded && VerticalSpeed <= 0f) dy = MathF.Min(dy, -2f * skinWidth);   // keeps contact on the way down a slope
        MoverFlags flags;
        if (IsGrounded && dy <= 0f && IsActiveAndEnabled && StillResting(World))
        {
            // standing still on unchanged ground: the sweep would find the same contact and not move
            Report(restGround!, restPoint, restNormal, -Vector3.UnitY, -dy);
            flags = MoverFlags.Below;
            Flags = flags;
        }
        else flags = Move(new Vector3(0f, dy, 0f));
        if ((flags & MoverFlags.Below) != 0 && VerticalSpeed < 0f) VerticalSpeed = 0f;
        if ((flags & MoverFlags.Above) != 0 && VerticalSpeed > 0f) VerticalSpeed = 0f;
    }

    public override void LateUpdate()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        Velocity = haveLastFrame && dt > 0f ? (p - lastFramePosition) / dt : Vector3.Zero;
        lastFramePosition = p;
        haveLastFrame = true;
    }
}
