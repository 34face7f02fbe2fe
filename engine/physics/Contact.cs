using System.Numerics;

namespace Ridgeshot.Engine.Physics;

/// <summary>A contact that began this step, as seen from one of the two objects.</summary>
public readonly struct Contact
{
    public Contact(Collider other, Vector3 point, Vector3 normal, float relativeSpeed)
    {
        Other = other; Point = point; Normal = normal; RelativeSpeed = relativeSpeed;
    }

    public Collider Other { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Magnitude of the relative velocity of the two bodies at the contact.</summary>
    public float RelativeSpeed { get; }
}
