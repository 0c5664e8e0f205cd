using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// What a behaviour is told about a contact, seen from its own collider ("this") against <see cref="collider"/> ("other").
/// Sign convention: contact normals point from the other collider into this one; <see cref="impulse"/> is the total
/// impulse the contact gave this body during the step, along those normals (so it points out of the other collider);
/// <see cref="relativeVelocity"/> is the other body's velocity minus this body's at the first contact point, taken
/// before the step resolved the contact. For bodies that approach each other,
/// <c>Vector3.Dot(relativeVelocity, normal) &gt; 0</c> and <c>Vector3.Dot(impulse, normal) &gt; 0</c>; the impact speed is
/// <c>relativeVelocity.magnitude</c>. The object is reused between steps: copy what you keep.
/// </summary>
public sealed class Collision
{
    internal readonly List<ContactPoint> ContactList = new(4);

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    public GameObject gameObject => (collider.attachedRigidbody?.gameObject) ?? collider.gameObject;

    public Transform transform => gameObject.transform;

    public Vector3 relativeVelocity { get; internal set; }

    public Vector3 impulse { get; internal set; }

    public int contactCount => ContactList.Count;

    /// <summary>A new array of the contact points (use <see cref="GetContacts"/> or <see cref="GetContact"/> in hot code).</summary>
    public ContactPoint[] contacts => ContactList.ToArray();

    public ContactPoint GetContact(int index) => ContactList[index];

    public int GetContacts(List<ContactPoint> into)
    {
        into.Clear();
        into.AddRange(ContactList);
        return into.Count;
    }

    public int GetContacts(ContactPoint[] into)
    {
        int n = Math.Min(into.Length, ContactList.Count);
        for (int i = 0; i < n; i++) into[i] = ContactList[i];
        return n;
    }
}
