/*
 * Converts one collider into Jitter2 shapes expressed relative to a body's centre of mass. Build
 * first works out the collider's pose in that frame, then picks a shape by collider type. Boxes,
 * spheres and capsules are made at their own origin and moved by Place, while BuildMesh bakes the
 * pose into the vertices. Results are appended to the caller's list, and the return value tells
 * whether there is something to use.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Platform.Physics;

/// <summary>Turns a collider into physics shapes placed in a body's frame.</summary>
internal static class ShapeFactory
{
    /// <summary>
    /// Shapes for <paramref name="c"/> in the frame at <paramref name="framePos"/>/<paramref name="frameRot"/>, shifted so
    /// that <paramref name="com"/> (in that frame) is the origin. False (with a warning) when the shape cannot be made.
    /// </summary>
    public static bool Build(Collider c, Vector3 scale, Vector3 framePos, Quaternion frameRot, Vector3 com, List<RigidBodyShape> into, bool dynamic)
    {
        var inv = Quaternion.Conjugate(frameRot);
        var local = Vector3.Transform(c.WorldCenter - framePos, inv) - com;
        // The right-hand rotation applies first: shape to world, then world to frame. Normalizing
        // removes drift, which Place relies on when it reads W as an angle.
        var q = Quaternion.Normalize(inv * c.WorldShapeRotation);
        try
        {
            switch (c)
            {
                case BoxCollider box:
                    into.Add(Place(new BoxShape(JConv.ToJ(box.HalfExtents(scale) * 2f)), local, q));
                    return true;
                case SphereCollider sphere:
                    into.Add(Place(new SphereShape(sphere.WorldRadius(scale)), local, Quaternion.Identity));
                    return true;
                case CapsuleCollider capsule:
                    capsule.WorldSize(scale, out float r, out float hl);
                    into.Add(Place(new CapsuleShape(r, hl * 2f), local, q));
                    return true;
                case MeshCollider mesh:
                    // A dynamic body gets a hull even when the mesh is not marked convex.
                    return BuildMesh(mesh, framePos, frameRot, com, into, dynamic || mesh.convex);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: could not build the shape of '{c.name}': {e.Message}");
            // Empties the whole list, so it should hold only this collider's shapes on entry.
            into.Clear();
        }
        // Reached after a caught failure, and also, without a warning, for collider types that
        // have no case.
        return false;
    }

    private static RigidBodyShape Place(RigidBodyShape s, Vector3 local, Quaternion q)
    {
        bool moved = local.LengthSquared() > 1e-12f;
        // W is the cosine of half the angle, so turns under about 0.16 degrees are skipped; Abs is
        // needed because q and -q are the same rotation.
        bool turned = MathF.Abs(q.W) < 0.999999f;
        if (!moved && !turned) return s;
        var m = JMatrix.CreateFromQuaternion(JConv.ToJ(q));
        var t = JConv.ToJ(local);
        return new TransformedShape(s, t, m);
    }

    private static bool BuildMesh(MeshCollider mesh, Vector3 framePos, Quaternion frameRot, Vector3 com, List<RigidBodyShape> into, bool convex)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var m = mesh.transform.localToWorldMatrix;
        var inv = Quaternion.Conjugate(frameRot);
        var local = new JVector[verts.Length];
        // Mesh space to world, including scale, then into the frame, then relative to the centre
        // of mass.
        for (int i = 0; i < verts.Length; i++)
            local[i] = JConv.ToJ(Vector3.Transform(Vector3.Transform(verts[i], m) - framePos, inv) - com);
        if (convex)
        {
            // Three indices make one triangle, so 36 indices give 12.
            var hull = new JTriangle[tris.Length / 3];
            for (int i = 0; i < hull.Length; i++)
                hull[i] = new JTriangle(local[tris[i * 3]], local[tris[i * 3 + 1]], local[tris[i * 3 + 2]]);
            into.Add(new ConvexHullShape(hull));
            return true;
        }
        var tm = TriangleMesh.Create(local, tris, ignoreDegenerated: true);
        foreach (var s in TriangleShape.CreateAllShapes(tm)) into.Add(s);
        return into.Count > 0;
    }
}
