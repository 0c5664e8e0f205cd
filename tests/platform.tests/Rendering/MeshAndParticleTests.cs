/*
 * Exercises meshes, particles, trails, quality levels and shader lookup through a headless engine,
 * with no window or drawing. xUnit builds a new instance for each test case, so each one gets its
 * own host, and Dispose shuts it down afterwards. Particle and trail tests set up a component,
 * advance time with host.Step(count, seconds) and then read the result, so expected values follow
 * from count times step length. Quality settings are static and outlive the host, which is why
 * they are put back after each case.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Rendering;

public sealed class MeshAndParticleTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // The level is static, so a test that leaves it at 0 or 9 would change the particle budget
        // and shadows seen by later tests.
        QualitySettings.SetQualityLevel(6);
        host.Dispose();
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Quad)]
    public void Every_primitive_winds_its_triangles_to_face_along_its_normals(PrimitiveType type)
    {
        var m = PrimitiveMesh.Shared(type);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.True(t.Length >= 6);
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.uv.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of the two edges leaving the first corner gives the side the
            // winding faces. It must agree with the sum of the three corner normals; a triangle
            // with no area gives zero and fails as well.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_the_common_sizes(PrimitiveType type, float x, float y, float z)
    {
        var size = PrimitiveMesh.Shared(type).bounds.size;
        Assert.True(Vector3.Distance(size, new Vector3(x, y, z)) < 1e-4f, $"{type} is {size}");
    }

    [Fact]
    public void Custom_mesh_data_is_checked_and_normals_recalculated()
    {
        var m = new Mesh { vertices = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        // Index 5 is past the last of three vertices, and two indices do not make a whole
        // triangle; both must be rejected on assignment.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 5]);
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1]);
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        // Clockwise seen from −Z: the normal points at that viewer.
        Assert.Equal(-Vector3.UnitZ, m.normals[0]);
    }

    [Fact]
    public void Rigid_skinned_parts_follow_their_bones()
    {
        var root = new GameObject("root");
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform);
        var mesh = PrimitiveMesh.Box(Vector3.One);
        var weights = new BoneWeight[mesh.vertexCount];
        // Each vertex hangs on exactly one bone with full weight, the upper ones on bone 1 and the
        // rest on bone 0, so the mesh can be split into one rigid part per bone.
        for (int i = 0; i < weights.Length; i++) weights[i] = new BoneWeight { boneIndex0 = mesh.vertices[i].Y > 0 ? 1 : 0, weight0 = 1f };
        mesh.boneWeights = weights;
        mesh.bindposes = [Matrix4x4.Identity, Matrix4x4.Identity];
        var smr = root.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = [root.transform, bone.transform];
        var parts = smr.GetRigidParts();
        Assert.Equal(2, parts.Length);
        // The bone moves after the parts were built, so the bounds must follow its current
        // position. Its vertices all have Y above 0, so lifting them by 5 puts the top above 5.
        bone.transform.localPosition = new Vector3(0, 5, 0);
        Assert.True(smr.bounds.max.Y > 5f);
    }

    /// <summary>
    /// Builds a system at height 1 that is stopped, empty and has a zero emission rate, so particle
    /// counts come only from what the test itself emits or switches on.
    /// </summary>
    private ParticleSystem Fountain(ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.World)
    {
        var go = new GameObject("fx");
        go.transform.position = new Vector3(0, 1, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Stop(clear: true);
        ps.simulationSpace = space;
        ps.startLifetime = 1f;
        ps.startSpeed = 2f;
        ps.emissionRate = 0f;
        return ps;
    }

    [Fact]
    public void Emitted_particles_fall_with_gravity_and_die_after_their_lifetime()
    {
        var ps = Fountain();
        ps.shapeType = ParticleSystemShapeType.Sphere;
        // Zero radius and zero speed start all ten particles at the object's position, leaving
        // gravity as the thing that moves them.
        ps.shapeRadius = 0f;
        ps.startSpeed = 0f;
        ps.gravityModifier = 1f;
        ps.Emit(10);
        Assert.Equal(10, ps.particleCount);
        // 25 steps of 0.02 s make 0.5 s, a fall of about 1.226 from height 1 to -0.226. The range
        // lets stepwise integration overshoot the exact value by up to 0.15 but not fall short of
        // it.
        host.Step(25, 0.02f);
        var buf = new Particle[10];
        ps.GetParticles(buf);
        Assert.InRange(buf[0].position.Y, 1f - 0.5f * 9.81f * 0.25f - 0.15f, 1f - 0.5f * 9.81f * 0.25f); // half a second of fall
        // Now 55 steps or 1.1 s have passed, beyond the lifetime of 1 s.
        host.Step(30, 0.02f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Emission_rate_duration_and_looping()
    {
        var ps = Fountain();
        ps.emissionRate = 50f;
        ps.duration = 0.5f;
        ps.loop = false;
        // Particles outlive the 1 s run, so the count equals the number emitted: 50 per second for
        // 0.5 s gives 25, with one either way for step rounding.
        ps.startLifetime = 10f;
        ps.Play();
        host.Step(50, 0.02f);
        Assert.InRange(ps.particleCount, 24, 26);
        Assert.False(ps.isEmitting);

        // Clearing restarts the count at zero. With looping on, emission continues past the
        // duration, so a full second yields about 50.
        ps.Stop(clear: true);
        ps.loop = true;
        ps.Play();
        host.Step(50, 0.02f);
        Assert.InRange(ps.particleCount, 49, 51);
        Assert.True(ps.isEmitting);
        // Stopping without clear ends emission but leaves live particles in place.
        ps.Stop();
        Assert.False(ps.isEmitting);
        Assert.True(ps.particleCount > 0);
    }

    [Fact]
    public void The_quality_levels_particle_budget_caps_all_systems_together()
    {
        QualitySettings.SetQualityLevel(0);
        int budget = QualitySettings.particleBudget;
        var a = Fountain();
        var b = Fountain();
        // The first system uses up the whole budget and its particles outlive the single step, so
        // the second has no room left and its request yields nothing.
        a.Emit(budget);
        host.Step(1, 0.02f);
        b.Emit(10);
        Assert.Equal(budget, a.particleCount);
        Assert.Equal(0, b.particleCount);
    }

    [Fact]
    public void Cone_particles_leave_along_the_objects_forward_and_local_ones_move_with_it()
    {
        var ps = Fountain(ParticleSystemSimulationSpace.Local);
        // Zero angle and radius reduce the shape to a single line along forward. At speed 2 for
        // 0.2 s the particle travels 0.4, so local Z is about 0.4 and world height about 1.4.
        ps.shapeAngle = 0f;
        ps.shapeRadius = 0f;
        ps.transform.rotation = Quat.Euler(-90, 0, 0); // forward is up
        ps.Emit(1);
        host.Step(10, 0.02f);
        var buf = new Particle[1];
        ps.GetParticles(buf);
        Assert.True(buf[0].position.Z > 0.3f, "local +Z");
        Assert.True(ps.transform.TransformPoint(buf[0].position).Y > 1.3f, "up in the world");
    }

    [Fact]
    public void Trails_lay_points_as_the_object_moves_and_drop_old_ones()
    {
        var go = new GameObject("trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.1f;
        // Each step moves 0.5, well over the minimum distance of 0.1, so each can lay a point.
        // Points last 0.5 s, or ten steps of 0.05 s, hence about ten remain of twenty. Index 0 is
        // the oldest and the last index the newest, near X = 9.5.
        for (int i = 0; i < 20; i++)
        {
            go.transform.position = new Vector3(i * 0.5f, 0, 0);
            host.Step(1, 0.05f);
        }
        Assert.InRange(trail.positionCount, 9, 12);
        Assert.True(trail.WorldPoint(trail.positionCount - 1).X > 9f);
        Assert.True(trail.Age(0) > trail.Age(trail.positionCount - 1));
    }

    [Fact]
    public void Quality_levels_clamp_and_steer_shadows_and_draw_distance()
    {
        // Ten levels run from 0 to 9, so 42 is clamped to 9 instead of being rejected.
        QualitySettings.SetQualityLevel(42);
        Assert.Equal(9, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.shadows);
        QualitySettings.SetQualityLevel(6);
        Assert.False(QualitySettings.shadows);
        Assert.True(QualitySettings.farClip < QualitySettings.Preset(9).FarClip);
        Assert.Equal(10, QualitySettings.names.Length);
    }

    [Fact]
    public void Shader_names_map_onto_our_programs_and_unknown_ones_fall_back_with_a_warning()
    {
        // Emptying the log first ensures that the warning found below was raised during this test.
        Debug.ClearMemory();
        Assert.Equal(ShaderKind.LitOpaque, Shader.Find("Diffuse")!.Kind);
        Assert.Equal(ShaderKind.LitOpaque, Shader.Find("VertexLit")!.Kind);
        Assert.Equal(ShaderKind.LitTransparent, Shader.Find("Transparent/Diffuse")!.Kind);
        Assert.Equal(ShaderKind.UnlitTransparent, Shader.Find("Particles/Alpha Blended")!.Kind);
        Assert.Null(Shader.Find("PostEffect/Drawing_Crosshatch"));
        // Shader.Find returns null for an unknown name, but a material must always have a shader,
        // so its constructor settles on LitOpaque.
        var m = new Material("No Such Shader");
        Assert.Equal(ShaderKind.LitOpaque, m.shader.Kind);
        Assert.NotEmpty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning));
        Assert.True(m.HasProperty("_Color"));
        // A property the shader lacks is reported as absent until a value is set on the material,
        // which then holds it.
        Assert.False(m.HasProperty("_Rotation"));
        m.SetFloat("_Rotation", 12f);
        Assert.True(m.HasProperty("_Rotation"));
        Assert.Equal(12f, m.GetFloat("_Rotation"));
    }
}
