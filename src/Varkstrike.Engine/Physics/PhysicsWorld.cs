using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Varkstrike.Engine.Core;

namespace Varkstrike.Engine.Physics;

/// <summary>
/// The physics of the running scene: a Jitter2 world for bodies and contacts, plus our own tree of collider shapes
/// for casts, overlaps and triggers. Installed as <see cref="Runtime.Physics"/>; colliders and bodies join it while
/// enabled.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepper
{
    readonly World world;
    readonly ContactFilter filter;

    internal Geom[] Geoms = new Geom[64];
    internal readonly AlignedBuffer<RayPrim> Prims = new(64);
    internal Collider?[] Owners = new Collider?[64];
    int slotCount;
    readonly Stack<int> freeSlots = new();

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly List<int> buildList = new();
    internal byte[] SlotTree = new byte[64];   // which query tree a slot belongs to: StaticId, DynamicId or NoTree
    internal readonly QueryTree StaticTree = new(StaticId), DynamicTree = new(DynamicId);
    const byte StaticId = 0, DynamicId = 1, NoTree = 255;
    readonly HashSet<Collider> staticPending = new();   // joined the level tree since its last build
    bool staticDirty, dynamicDirty;
    // slots whose shape moved since the trees were last brought up to date: only their leaves are refitted
    readonly List<int> movedSlots = new(64);   // a slot is listed once, so it never outgrows the slots
    byte[] slotMoved = new byte[64];
    int lastSyncFrame = -1;
    int stepIndex;
    int epoch;   // bumped by Clear: Jitter bodies and shapes kept by components from before it are gone

    // Jitter bodies out of use, kept for the next body or collider that needs one; see TakeBody
    readonly Stack<RigidBody> spareMoving = new(), spareStill = new();
    readonly List<RigidBody> retiring = new();   // Clear's scratch
    BodyDefaults defaults;
    bool haveDefaults;

    readonly HashSet<long> ignored = new();
    readonly List<long> forgotten = new();   // ForgetIgnores' scratch, kept so a removal allocates nothing
    readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, TouchingPair> touching = new();
    readonly List<PendingContact> pendingContacts = new();
    readonly Dictionary<long, TriggerPair> triggerPairs = new();
    readonly List<TriggerEvent> triggerEvents = new();
    readonly List<int> candidates = new();
    readonly List<Collider> scratchColliders = new();
    readonly Collision collision = new();

    public PhysicsWorld()
    {
        world = new World();
        // the same scene with the same seed plays out the same: contacts are solved in a repeatable order
        world.SolveMode = SolveMode.Deterministic;
        world.Gravity = new JVector(0f, -9.81f, 0f);
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        world.DynamicTree.Filter = KeepsPair;
    }

    /// <summary>
    /// Which shapes the broadphase pairs at all. A collider's own body is a character's kinematic capsule or a piece
    /// of static scenery and never turns dynamic, so two of them never make a contact: they never become a pair, and
    /// soldiers walking past each other and over the ground add and drop no pairs as they go.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!World.DefaultDynamicTreeFilter(a, b)) return false;
        return !(a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody?.Tag is Collider && sb.RigidBody?.Tag is Collider);
    }

    /// <summary>The installed world, if any.</summary>
    public static PhysicsWorld? Current => Runtime.Physics as PhysicsWorld;

    /// <summary>The installed world, created and installed when missing.</summary>
    public static PhysicsWorld Install()
    {
        if (Runtime.Physics is PhysicsWorld w) return w;
        w = new PhysicsWorld();
        Runtime.Physics = w;
        return w;
    }

    public Vector3 Gravity
    {
        get => ToV(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    /// <summary>
    /// Solver passes per physics step (1 or more). More keep fast joints tighter (a limit is passed by at most one
    /// pass's turn before it pulls back) at the cost of time.
    /// </summary>
    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public int ColliderCount => colliders.Count;

    /// <summary>Bumped whenever a shape changes, joins or leaves, what a query would skip changes (layers, ignored
    /// pairs) or a query tree is built again: what was gathered at an older version may be out of date.</summary>
    internal int ShapeVersion { get; private set; }
    public int BodyCount => bodies.Count;
    public int StepCount => stepIndex;

    /// <summary>Pairs of shapes the broadphase keeps as possibly touching, stale ones of removed shapes included until
    /// Jitter prunes them, a few each step (for tests).</summary>
    internal int BroadphasePairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>Bodies Jitter holds, parked ones included (for tests and the bench).</summary>
    internal int JitterBodyCount => world.RigidBodies.Count;

    // ---- conversions at the Jitter boundary ----

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- colliders ----

    internal void Add(Collider c)
    {
        if (c.World == this && c.Slot >= 0) return;
        c.World = this;
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (slot >= Owners.Length)
        {
            Array.Resize(ref Owners, Owners.Length * 2);
            Array.Resize(ref Geoms, Geoms.Length * 2);
            Array.Resize(ref SlotTree, Geoms.Length);
            Array.Resize(ref slotMoved, Geoms.Length);
            movedSlots.Capacity = Math.Max(movedSlots.Capacity, Geoms.Length);
            StaticTree.Membership = DynamicTree.Membership = SlotTree;
            Prims.Ensure(Geoms.Length);
        }
        Owners[slot] = c;
        c.Slot = slot;
        colliders.Add(c);
        c.Attached = FindBody(c, null);
        Measure(c);
        AttachJitter(c);
        Joined(c);
    }

    /// <summary>A collider entered the tree of its category: that tree is rebuilt before the next query.</summary>
    void Joined(Collider c)
    {
        if (c.IsMovable) dynamicDirty = true;
        else staticPending.Add(c);
    }

    /// <summary>A collider left its tree. Its stale entry is skipped by slot membership, so no rebuild is needed.</summary>
    void Left(Collider c, bool wasMovable)
    {
        if (wasMovable) dynamicDirty = true;   // the small tree is cheap to rebuild and stays tight
        else staticPending.Remove(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this || c.Slot < 0) return;
        ShapeVersion++;
        Left(c, c.IsMovable);
        DropTriggerPairs(c);
        DetachJitter(c);
        colliders.Remove(c);
        Owners[c.Slot] = null;
        SlotTree[c.Slot] = NoTree;
        freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.Attached = null;
        c.World = null;
    }

    /// <summary>A property of the collider changed: its shapes are made again.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this || c.Slot < 0) return;
        DetachJitter(c);
        Measure(c);
        AttachJitter(c);
        c.Attached?.WakeUp();   // a sleeping body would keep resting on its old shape
    }

    void Measure(Collider c)
    {
        var g = c.ComputeGeom();
        int layer = c.GameObject.Layer;
        g.Trigger = c.IsTrigger;
        g.LayerBit = 1 << layer;
        SetGeom(c, g);
        c.SyncedVersion = c.Transform.Version;
        c.SyncedLayer = layer;
        c.SyncedScale = c.Transform.LossyScale;
    }

    void SetGeom(Collider c, in Geom g)
    {
        ShapeVersion++;
        int slot = c.Slot;
        Geoms[slot] = g;
        Prims[slot] = RayPrim.From(g);
        SlotTree[slot] = c.IsMovable ? DynamicId : StaticId;
        if (slotMoved[slot] == 0)
        {
            slotMoved[slot] = 1;
            movedSlots.Add(slot);
        }
    }

    /// <summary>Moves a collider onto (or off) a rigid body, and so possibly between the query trees.</summary>
    void Rehome(Collider c, Rigidbody? owner)
    {
        bool wasMovable = c.IsMovable;
        DetachJitter(c);
        c.Attached = owner;
        Measure(c);
        AttachJitter(c);
        if (wasMovable == c.IsMovable) return;
        Left(c, wasMovable);
        Joined(c);
    }

    static Rigidbody? FindBody(Collider c, Rigidbody? except)
    {
        if (c.IsMover) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb != except && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>
    /// The Jitter shape for the geometry: the kept one resized in place when it fits (it is never on a body here),
    /// a new one otherwise. Re-enabling pooled objects so makes no garbage.
    /// </summary>
    static RigidBodyShape Fit(RigidBodyShape? kept, in Geom g)
    {
        if (kept != null && kept.RigidBody != null) kept = null;
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                var size = new JVector(MathF.Max(2f * g.Half.X, 1e-3f), MathF.Max(2f * g.Half.Y, 1e-3f), MathF.Max(2f * g.Half.Z, 1e-3f));
                if (kept is not BoxShape box) return new BoxShape(size.X, size.Y, size.Z);
                var old = box.Size;
                if (old.X != size.X || old.Y != size.Y || old.Z != size.Z) box.Size = size;
                return box;
            }
            case ShapeKind.Sphere:
            {
                float r = MathF.Max(g.Radius, 1e-3f);
                if (kept is not SphereShape sphere) return new SphereShape(r);
                if (sphere.Radius != r) sphere.Radius = r;
                return sphere;
            }
            default:
            {
                float r = MathF.Max(g.Radius, 1e-3f), length = 2f * g.Half.Y;
                if (kept is not CapsuleShape capsule) return new CapsuleShape(r, length);
                if (capsule.Radius != r) capsule.Radius = r;
                if (capsule.Length != length) capsule.Length = length;
                return capsule;
            }
        }
    }

    /// <summary>Jitter objects a component kept from another world, or from before <see cref="Clear"/>, are dropped.</summary>
    bool OwnsCache(PhysicsWorld? cacheWorld, int cacheEpoch) => cacheWorld == this && cacheEpoch == epoch;

    void KeepCache(Collider c)
    {
        if (OwnsCache(c.CacheWorld, c.CacheEpoch)) return;
        c.OwnBody = null;
        c.OwnShape = null;
        c.BodyShape = null;
        c.CacheWorld = this;
        c.CacheEpoch = epoch;
    }

    void AttachJitter(Collider c)
    {
        if (c.IsTrigger) return;
        ref readonly var g = ref Geoms[c.Slot];
        KeepCache(c);
        if (c.IsMover || c.Attached == null)
        {
            var raw = Fit(c.OwnShape, g);
            c.OwnShape = raw;
            var body = c.OwnBody;
            if (body == null || !body.IsValid || body.Shapes.Count != 0)
            {
                body = TakeBody(c, spareStill, spareMoving);
                c.OwnBody = body;
            }
            body.AddShape(raw, MassInertiaUpdateMode.Preserve);
            body.MotionType = c.IsMover ? MotionType.Kinematic : MotionType.Static;
            if (c.IsMover) body.SetActivationState(true);   // a kept body may still be told to sleep from parking
            body.Position = ToJ(g.Center);
            body.Orientation = ToJ(g.Rotation);
            c.JBody = body;
            c.JShape = raw;
            c.OwnsBody = true;
        }
        else
        {
            var rb = c.Attached;
            if (rb.Body == null) return;   // joins when the body is created
            var inv = Quaternion.Inverse(rb.Transform.Rotation);
            var offset = ToJ(Vector3.Transform(g.Center - rb.Transform.Position, inv));
            var rel = JMatrix.CreateFromQuaternion(ToJ(inv * g.Rotation));
            var shape = c.BodyShape;
            if (shape != null && shape.RigidBody == null && Fit(shape.OriginalShape, g) == shape.OriginalShape)
            {
                shape.Translation = offset;
                shape.Transformation = rel;
            }
            else
            {
                shape = new TransformedShape(Fit(null, g), offset, rel);
                c.BodyShape = shape;
            }
            rb.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.JBody = rb.Body;
            c.JShape = shape;
            c.OwnsBody = false;
            ApplyMass(rb);
        }
        shapeOwners[c.JShape] = c;
    }

    /// <summary>Takes the collider's shape off its body. Its own body stays in Jitter, parked, for the next attach.</summary>
    void DetachJitter(Collider c)
    {
        if (c.JShape != null)
        {
            shapeOwners.Remove(c.JShape);
            if (c.JBody != null && c.JBody.IsValid && c.JShape.RigidBody == c.JBody)
            {
                c.JBody.RemoveShape(c.JShape, MassInertiaUpdateMode.Preserve);   // drops its contacts, wakes what leaned on it
                if (c.OwnsBody) Park(c.JBody);
                else if (c.Attached != null) ApplyMass(c.Attached);
            }
        }
        c.JShape = null;
        c.JBody = null;
        c.OwnsBody = false;
    }

    /// <summary>
    /// A body without shapes, static and asleep: Jitter neither moves it nor finds it in any pair, and our queries
    /// only know colliders in the world, so it is out of the game until taken again.
    /// </summary>
    static void Park(RigidBody body) => body.MotionType = MotionType.Static;   // clears velocities and forces, sleeps

    /// <summary>Frees the Jitter objects a collider kept while disabled (it is being destroyed).</summary>
    internal void DropCache(Collider c)
    {
        if (OwnsCache(c.CacheWorld, c.CacheEpoch) && c.OwnBody != null && c.OwnBody.IsValid && c.OwnBody != c.JBody)
            Retire(c.OwnBody, spareStill);
        c.OwnBody = null;
        c.OwnShape = null;
        c.BodyShape = null;
        c.CacheWorld = null;
    }

    // ---- rigid bodies ----

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this && rb.Body != null) return;
        rb.World = this;
        var body = TakeParked(rb) ?? TakeBody(rb, spareMoving, spareStill);
        var t = rb.Transform;
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(t.Rotation);
        body.AffectedByGravity = rb.UseGravity;
        body.Damping = (0f, 0f);
        rb.Body = body;
        bodies.Add(rb);
        // colliders already live under this body move onto it
        scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.World != this || c.Slot < 0) continue;
            var owner = FindBody(c, null);
            if (owner != rb) continue;
            Rehome(c, rb);
        }
        scratchColliders.Clear();
        ApplyMass(rb);
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = ToMotionAxes(rb.Constraints);
        if (!rb.IsKinematic)
        {
            body.Velocity = ToJ(rb.HeldVelocity);
            body.AngularVelocity = ToJ(rb.HeldAngularVelocity);
        }
        rb.SyncedVersion = t.Version;
        AttachJointsOf(rb);
    }

    /// <summary>
    /// Takes the body out of the simulation. A disabled body's Jitter body is kept, without shapes and parked, so
    /// enabling it again (a pooled shell) makes nothing new; a destroyed one's is removed.
    /// </summary>
    internal void Remove(Rigidbody rb, bool destroying = false)
    {
        if (rb.World != this || rb.Body == null) return;
        DetachJointsOf(rb);
        var body = rb.Body;
        rb.Body = null;   // keeps the last velocities in the component
        bodies.Remove(rb);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Attached != rb) continue;
            Rehome(c, FindBody(c, rb));   // takes its shape off the body
        }
        rb.World = null;
        if (!body.IsValid) return;
        if (destroying || body.Shapes.Count != 0) { Retire(body, spareMoving); return; }
        Park(body);
        rb.ParkedBody = body;
        rb.CacheWorld = this;
        rb.CacheEpoch = epoch;
    }

    /// <summary>The body a disabled rigid body kept in this world, made dynamic again; null when it has none.</summary>
    RigidBody? TakeParked(Rigidbody rb)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        if (body == null || !OwnsCache(rb.CacheWorld, rb.CacheEpoch) || !body.IsValid || body.Shapes.Count != 0) return null;
        body.MotionType = MotionType.Dynamic;   // as a new body starts; the caller sets the rest
        body.SetActivationState(true);          // in case the sleep parking asked for is still pending
        return body;
    }

    /// <summary>Frees the Jitter body a disabled rigid body kept (it is being destroyed).</summary>
    internal void DropParked(Rigidbody rb)
    {
        var body = rb.ParkedBody;
        rb.ParkedBody = null;
        if (body != null && OwnsCache(rb.CacheWorld, rb.CacheEpoch) && body.IsValid) Retire(body, spareMoving);
        rb.CacheWorld = null;
    }

    // ---- spare Jitter bodies ----
    //
    // A Jitter body grows its lists of contacts and connections the first times it touches something, inside the
    // step. Objects made during play (a soldier from his template, a ragdoll's limbs, a dropped gun) so allocated in
    // the steps where they first landed, every time. Bodies out of use are kept instead, shapeless, static and
    // asleep (out of every pair and island), and handed to the next body or collider that needs one, with the state
    // a new body starts with; their grown lists come with them. Clearing the world keeps them all for the next level.

    /// <summary>What a body Jitter makes starts with, read from the first one made.</summary>
    readonly struct BodyDefaults(RigidBody b)
    {
        public readonly float Friction = b.Friction, Restitution = b.Restitution;
        public readonly TimeSpan DeactivationTime = b.DeactivationTime;
        public readonly (float, float) DeactivationThreshold = b.DeactivationThreshold, Damping = b.Damping;
        public readonly bool Ccd = b.EnableCcd, Gyroscopic = b.EnableGyroscopicForces, Gravity = b.AffectedByGravity;
        public readonly MotionAxes Axes = b.AllowedMotion;
    }

    /// <summary>Bodies kept for reuse (for tests).</summary>
    internal int SpareBodyCount => spareMoving.Count + spareStill.Count;

    /// <summary>
    /// A body for <paramref name="owner"/>: a spare one, from <paramref name="first"/> before <paramref name="second"/>
    /// (bodies that moved have touched things and grown their lists), as a new body is; or a new one.
    /// </summary>
    RigidBody TakeBody(object owner, Stack<RigidBody> first, Stack<RigidBody> second)
    {
        RigidBody body;
        if (first.Count > 0 || second.Count > 0)
        {
            body = first.Count > 0 ? first.Pop() : second.Pop();
            ref readonly var d = ref defaults;
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
            body.Friction = d.Friction;
            body.Restitution = d.Restitution;
            body.DeactivationTime = d.DeactivationTime;
            body.DeactivationThreshold = d.DeactivationThreshold;
            body.Damping = d.Damping;
            body.EnableCcd = d.Ccd;
            body.EnableGyroscopicForces = d.Gyroscopic;
            body.AffectedByGravity = d.Gravity;
            body.AllowedMotion = d.Axes;
            body.SetMassInertia();   // shapeless: mass 1, unit inertia
        }
        else
        {
            body = world.CreateRigidBody();
            if (!haveDefaults)
            {
                defaults = new BodyDefaults(body);
                haveDefaults = true;
            }
        }
        body.Tag = owner;
        return body;
    }

    /// <summary>Takes a body out of use and keeps it; one still held by a constraint is removed from Jitter.</summary>
    void Retire(RigidBody body, Stack<RigidBody> spares)
    {
        if (!body.IsValid) return;
        if (body.Constraints.Count != 0) { world.Remove(body); return; }
        if (body.Shapes.Count != 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.Tag = null;
        Park(body);
        spares.Push(body);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.SetMassInertia(rb.Mass);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body.Velocity = JVector.Zero;
        rb.Body.AngularVelocity = JVector.Zero;
        if (!rb.IsKinematic) rb.Body.SetActivationState(true);
        rb.SyncedVersion = rb.Transform.Version;
    }

    // ---- ignore pairs ----

    internal void SetIgnore(Collider a, Collider b, bool ignore)
    {
        ShapeVersion++;
        long key = PairKey(a.Id, b.Id);
        if (ignore) ignored.Add(key);
        else ignored.Remove(key);
        a.JBody?.SetActivationState(true);
        b.JBody?.SetActivationState(true);
    }

    internal bool IsIgnored(Collider a, Collider b) => ignored.Count != 0 && ignored.Contains(PairKey(a.Id, b.Id));

    internal void ForgetIgnores(Collider c)
    {
        if (ignored.Count == 0) return;
        int id = c.Id;
        forgotten.Clear();
        foreach (long k in ignored)
            if ((int)(k >> 32) == id || (int)(k & 0xffffffff) == id) forgotten.Add(k);
        for (int i = 0; i < forgotten.Count; i++) ignored.Remove(forgotten[i]);
    }

    // ---- keeping shapes and transforms in step ----

    /// <summary>Picks up transform moves made since the last step or query (called by both on their own).</summary>
    public void SyncTransforms()
    {
        lastSyncFrame = Time.FrameCount;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            int v = t.Version;
            int layer = c.GameObject.Layer;
            if (v == c.SyncedVersion && layer == c.SyncedLayer) continue;
            if (layer != c.SyncedLayer)
            {
                ShapeVersion++;
                Geoms[c.Slot].LayerBit = 1 << layer;
                Prims[c.Slot].LayerBit = 1 << layer;
                c.SyncedLayer = layer;
            }
            if (v == c.SyncedVersion) continue;
            // a re-parented collider may have gained or lost its body
            var owner = FindBody(c, null);
            if (owner != c.Attached)
            {
                Rehome(c, owner);
                continue;
            }
            if (t.LossyScale != c.SyncedScale) { Rebuild(c); continue; }
            var g = c.ComputeGeom();
            g.Trigger = Geoms[c.Slot].Trigger;
            g.LayerBit = Geoms[c.Slot].LayerBit;
            SetGeom(c, g);
            c.SyncedVersion = v;
            if (c.OwnsBody && !c.IsMover && c.JBody != null)
            {
                c.JBody.Position = ToJ(g.Center);
                c.JBody.Orientation = ToJ(g.Rotation);
            }
        }
    }

    /// <summary>Brings the query trees up to date with the shapes.</summary>
    internal void Refresh()
    {
        if (Time.FrameCount != lastSyncFrame) SyncTransforms();
        // level geometry and moving things have separate trees, so a spawned crate never rebuilds the level's
        bool staticBuilt = false, dynamicBuilt = false;
        if (staticDirty || staticPending.Count > 0)
        {
            BuildTree(StaticTree, false);
            staticPending.Clear();
            staticDirty = false;
            staticBuilt = true;
        }
        // moving things drift away from their tree's split; rebuild when many leaves were refitted since the build
        if (dynamicDirty || DynamicTree.LeafRefits > RebuildAfterRefits * Math.Max(16, DynamicTree.Count))
        {
            BuildTree(DynamicTree, true);
            dynamicDirty = false;
            dynamicBuilt = true;
        }
        if (movedSlots.Count == 0) return;
        for (int i = 0; i < movedSlots.Count; i++)
        {
            int slot = movedSlots[i];
            slotMoved[slot] = 0;
            // a freshly built tree already holds every shape as it is now
            byte tree = SlotTree[slot];
            if (tree == StaticId && !staticBuilt) StaticTree.RefitSlot(slot, Geoms);
            else if (tree == DynamicId && !dynamicBuilt) DynamicTree.RefitSlot(slot, Geoms);
        }
        movedSlots.Clear();
    }

    /// <summary>Leaf refits per leaf after which the tree of moving shapes is built again.</summary>
    const int RebuildAfterRefits = 16;

    void BuildTree(QueryTree tree, bool movable)
    {
        ShapeVersion++;   // a rebuilt tree visits shapes in another order
        tree.Membership = SlotTree;
        buildList.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsMovable == movable) buildList.Add(colliders[i].Slot);
        tree.Build(buildList, Geoms);
        buildList.Clear();
    }


    /// <summary>A mover changed its own pose: update its shape right away so the next query sees it.</summary>
    internal void MoverMoved(Collider c)
    {
        if (c.World != this || c.Slot < 0) return;
        var g = c.ComputeGeom();
        g.Trigger = Geoms[c.Slot].Trigger;
        g.LayerBit = Geoms[c.Slot].LayerBit;
        SetGeom(c, g);
        c.SyncedVersion = c.Transform.Version;
    }

    // ---- stepping ----

    public void Step(float dt)
    {
        if (dt <= 0f) return;
        stepIndex++;
        SyncTransforms();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsMover || c.JBody == null) continue;
            // a mover standing still keeps its body as it is: each set of Jitter's body wakes and updates it
            var v = (ToJ(Geoms[c.Slot].Center) - c.JBody.Position) * (1f / dt);
            if (v != c.JBody.Velocity) c.JBody.Velocity = v;
        }
        for (int i = 0; i < bodies.Count; i++) PreStep(bodies[i], dt);

        AttachPendingJoints();
        pendingContacts.Clear();
        world.Step(dt, false);
        CheckJointForces(dt);

        for (int i = 0; i < bodies.Count; i++) PostStep(bodies[i]);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsMover || c.JBody == null) continue;
            var at = ToJ(Geoms[c.Slot].Center);
            if (at != c.JBody.Position) c.JBody.Position = at;
            if (c.JBody.Velocity != JVector.Zero) c.JBody.Velocity = JVector.Zero;
        }
        SyncTransforms();
        DeliverContacts();
        DeliverJointBreaks();
        UpdateTriggers();
        if ((stepIndex & 63) == 0) PruneTouching();
    }

    void PreStep(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        float lin = rb.Drag * dt, ang = rb.AngularDrag * dt;
        body.Damping = (lin / (1f + lin), ang / (1f + ang));
        var t = rb.Transform;
        int v = t.Version;
        if (rb.IsKinematic)
        {
            if (v == rb.SyncedVersion) { rb.KinematicMoved = false; return; }
            rb.SyncedVersion = v;
            // move by velocity over the step so what it meets is pushed, then land exactly on the pose
            rb.KinematicMoved = true;
            rb.KinematicTargetPos = t.Position;
            rb.KinematicTargetRot = t.Rotation;
            body.Velocity = (ToJ(rb.KinematicTargetPos) - body.Position) * (1f / dt);
            var dq = rb.KinematicTargetRot * Quaternion.Inverse(ToQ(body.Orientation));
            if (dq.W < 0f) dq = -dq;
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
            var w = sin > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / sin * (2f * MathF.Acos(MathX.Clamp(dq.W, -1f, 1f)) / dt) : Vector3.Zero;
            body.AngularVelocity = ToJ(w);
            return;
        }
        if (v != rb.SyncedVersion)
        {
            // moved by game code: teleport
            body.Position = ToJ(t.Position);
            body.Orientation = ToJ(t.Rotation);
            rb.SyncedVersion = v;
        }
    }

    void PostStep(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            if (!rb.KinematicMoved) return;
            body.Position = ToJ(rb.KinematicTargetPos);
            body.Orientation = ToJ(rb.KinematicTargetRot);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.KinematicMoved = false;
            return;
        }
        if (!body.IsActive) { rb.LastSleepStep = stepIndex; return; }
        var w = ToV(body.AngularVelocity);
        var clamped = rb.ClampSpin(w);
        if (clamped != w) body.AngularVelocity = ToJ(clamped);
        rb.Transform.SetPositionAndRotation(ToV(body.Position), ToQ(body.Orientation));
        rb.SyncedVersion = rb.Transform.Version;
    }

    public void Clear()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Slot = -1; c.World = null; c.JBody = null; c.JShape = null; c.OwnsBody = false; c.Attached = null;
        }
        for (int i = 0; i < bodies.Count; i++) { bodies[i].Body = null; bodies[i].World = null; }
        RemoveJointConstraints();
        ClearJoints();
        colliders.Clear();
        bodies.Clear();
        // every body is kept for the next level (components holding one from before drop it by the epoch)
        retiring.Clear();
        var all = world.RigidBodies;
        for (int i = 0; i < all.Count; i++)
            if (all[i] != world.NullBody) retiring.Add(all[i]);
        for (int i = 0; i < retiring.Count; i++)
        {
            var body = retiring[i];
            if (body.Tag == null) continue;   // a spare already
            Retire(body, body.Tag is Rigidbody ? spareMoving : spareStill);
        }
        retiring.Clear();
        epoch++;
        Array.Clear(Owners);
        Array.Fill(SlotTree, NoTree);
        Array.Clear(slotMoved);
        movedSlots.Clear();
        staticPending.Clear();
        slotCount = 0;
        freeSlots.Clear();
        ignored.Clear();
        shapeOwners.Clear();
        touching.Clear();
        pendingContacts.Clear();
        triggerPairs.Clear();
        triggerEvents.Clear();
        staticDirty = dynamicDirty = true;
        ShapeVersion++;
        Refresh();
    }

    // ---- contacts ----

    readonly struct PendingContact(Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        public readonly Collider A = a, B = b;
        public readonly Vector3 Point = point, Normal = normal, RelativeVelocity = relativeVelocity;
    }

    struct TouchingPair
    {
        public int Stamp;
        public Collider A, B;
    }

    /// <summary>A sleeping body keeps its contacts without Jitter reporting them; its pairs are not new on waking.</summary>
    static bool SleptSince(Collider c, int stamp) => c.Attached is { } rb && rb.LastSleepStep >= stamp;

    void OnContact(Collider a, Collider b, in JVector pa, in JVector pb, in JVector normal)
    {
        long key = PairKey(a.Id, b.Id);
        ref var touch = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, key, out bool exists);
        int stamp = touch.Stamp;
        bool isNew = !exists || (stamp < stepIndex - 1 && !SleptSince(a, stamp) && !SleptSince(b, stamp));
        touch.A = a;
        touch.B = b;
        if (isNew && (!exists || stamp != stepIndex))
        {
            var va = a.JBody != null ? ToV(a.JBody.Velocity) : Vector3.Zero;
            var vb = b.JBody != null ? ToV(b.JBody.Velocity) : Vector3.Zero;
            pendingContacts.Add(new PendingContact(a, b, (ToV(pa) + ToV(pb)) * 0.5f, ToV(normal), va - vb));
        }
        touch.Stamp = stepIndex;
    }

    void DeliverContacts()
    {
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var p = pendingContacts[i];
            // Jitter's normal pushes B along it: A is pushed the other way
            SendCollision(p.A, p.B, p.Point, -p.Normal, p.RelativeVelocity);
            SendCollision(p.B, p.A, p.Point, p.Normal, -p.RelativeVelocity);
        }
        pendingContacts.Clear();
    }

    void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        if (!self.IsAlive || !other.IsAlive) return;
        collision.Set(other, point, normal, relVel);
        SendCollisionTo(self.GameObject, collision);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.GameObject != self.GameObject) SendCollisionTo(rb.GameObject, collision);
    }

    static void SendCollisionTo(GameObject go, Collision collision)
    {
        var comps = go.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled) continue;
            try { comp.OnCollisionEnter(collision); }
            catch (Exception e) { Log.Error($"{comp.GetType().Name} on {comp.Name} failed in collision: {e}"); }
        }
    }

    bool AsleepLately(Collider c) => c.Attached is { } rb && (rb.IsSleeping || rb.LastSleepStep >= stepIndex - 3);

    void PruneTouching()
    {
        foreach (var kv in touching)
        {
            var t = kv.Value;
            if (t.Stamp >= stepIndex - 2) continue;
            // a pair of a sleeping body stays; so does one whose body woke only now: Jitter may report the contact
            // again a step or two after waking, and that is no new touch
            bool asleep = AsleepLately(t.A) || AsleepLately(t.B);
            if (!asleep || !t.A.IsAlive || !t.B.IsAlive) touching.Remove(kv.Key);
        }
    }

    /// <summary>Jitter's pair filters: ignored pairs never make contacts; contacts are recorded for enter callbacks.</summary>
    sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (owner.ignored.Count == 0 && owner.jointPairs.Count == 0) return true;
            if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
                && owner.shapeOwners.TryGetValue(sa, out var a) && owner.shapeOwners.TryGetValue(sb, out var b))
                return !owner.IsIgnored(a, b) && !owner.JointKeepsApart(a, b);
            return true;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (!owner.shapeOwners.TryGetValue(shapeA, out var a) || !owner.shapeOwners.TryGetValue(shapeB, out var b)) return true;
            if (owner.IsIgnored(a, b) || owner.JointKeepsApart(a, b)) return false;
            owner.OnContact(a, b, pointA, pointB, normal);
            return true;
        }
    }
}
