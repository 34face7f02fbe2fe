/*
 * Builds small physics scenes on a Runtime, so tests can state geometry in a line or two. Each
 * builder creates a named object, adds one component, sets it up and returns that component; its
 * Object property leads back to the object for adding more. EventLog is attached to such an object
 * and keeps what the engine reports to it.
 */
using System.Numerics;
using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.Physics;

namespace Ridgeshot.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests, built in a few lines.</summary>
static class PhysicsFixtures
{
    /// <summary>A height grid of 1-unit cells with its corner at <paramref name="origin"/>; heights from <paramref name="height"/>(x, z) in world units.</summary>
    public static TerrainCollider Terrain(Runtime rt, int n, Vector3 origin, Func<float, float, float>? height = null)
    {
        // n counts height samples, not cells, so the ground spans n - 1 units: 17 samples from -8
        // end at 8. Stored heights are relative to origin.Y.
        var grid = new HeightGrid(n, n, 1f, origin);
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                grid[x, z] = height?.Invoke(origin.X + x, origin.Z + z) ?? 0f;
        var o = rt.Create("terrain");
        var t = o.Add<TerrainCollider>();
        t.Grid = grid;
        return t;
    }

    public static BoxCollider Box(Runtime rt, string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var o = rt.Create(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var b = o.Add<BoxCollider>();
        b.Size = size;
        return b;
    }

    public static CharacterController Walker(Runtime rt, Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var o = rt.Create("walker");
        o.Transform.Position = feet;
        var cc = o.Add<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Lifts the capsule by half its height so the object's position marks the feet: height 1.8
        // puts the centre at 0.9.
        cc.Center = new Vector3(0f, height / 2f, 0f);
        return cc;
    }

    /// <summary>Records trigger and contact events on its object.</summary>
    public sealed class EventLog : Behaviour
    {
        public readonly List<string> Lines = new();
        public readonly List<Contact> Contacts = new();
        protected internal override void OnTriggerEntered(Collider other) => Lines.Add("entered " + other.Object.Name);
        protected internal override void OnTriggerLeft(Collider other) => Lines.Add("left " + other.Object.Name);
        protected internal override void OnContactBegan(Contact contact) { Contacts.Add(contact); Lines.Add("contact " + contact.Other.Object.Name); }
    }
}
