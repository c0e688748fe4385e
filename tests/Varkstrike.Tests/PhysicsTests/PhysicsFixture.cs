/*
 * Builds the small scenes the physics tests run in and advances them. A test calls Fresh first,
 * then makes objects with the shape builders, adds a Rigidbody through Body where one should move,
 * and runs frames with Steps. ContactRecorder goes on an object to note the trigger and collision
 * callbacks it receives.
 */
using System.Numerics;
using Varkstrike.Engine.Core;
using Varkstrike.Engine.Physics;

namespace Varkstrike.Tests.PhysicsTests;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The length of a frame, 0.02 s; tests use it to turn speeds into distances per frame.
    /// </summary>
    public const float Dt = 1f / 50f;

    /// <summary>
    /// The reset comes first, as it clears the runtime that the new world is then installed into.
    /// </summary>
    public static void Fresh()
    {
        Runtime.Reset();
        PhysicsWorld.Install();
    }

    public static GameObject Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return go;
    }

    public static GameObject Capsule(Vector3 position, float radius, float height, int layer = 0, bool trigger = false, string name = "capsule")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The three shapes all reach 0.5 from their centre along Z, so one expected distance fits them
    /// all. A kind other than box or sphere gives the capsule.
    /// </summary>
    public static GameObject Shape(string kind, Vector3 position, int layer = 0, bool trigger = false) => kind switch
    {
        "box" => Box(position, Vector3.One, layer, trigger),
        "sphere" => Sphere(position, 0.5f, layer, trigger),
        _ => Capsule(position, 0.5f, 2f, layer, trigger),
    };

    public static Rigidbody Body(GameObject go, float mass = 1f, bool gravity = true, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Runs whole engine frames, not bare physics steps: 50 frames are one second, and 0 does
    /// nothing.
    /// </summary>
    public static void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(Dt);
    }
}

/// <summary>Counts the contact callbacks its object receives.</summary>
public sealed class ContactRecorder : Component
{
    public int Enters, Stays, Exits, Collisions;
    /// <summary>
    /// Written by both trigger and collision enters, so it holds whichever came last; stays and
    /// exits leave it alone.
    /// </summary>
    public Collider? LastOther;
    public Vector3 LastPoint, LastNormal, LastRelativeVelocity;

    public override void OnTriggerEnter(Collider other) { Enters++; LastOther = other; }
    public override void OnTriggerStay(Collider other) => Stays++;
    public override void OnTriggerExit(Collider other) => Exits++;

    /// <summary>
    /// Counts beginnings of contact, not frames in contact. The details are copied out here, so a
    /// test can read them after the step.
    /// </summary>
    public override void OnCollisionEnter(Collision collision)
    {
        Collisions++;
        LastOther = collision.Collider;
        LastPoint = collision.Point;
        LastNormal = collision.Normal;
        LastRelativeVelocity = collision.RelativeVelocity;
    }
}
